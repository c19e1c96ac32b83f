namespace Tidefall.Engine.Services;

/// <summary>What the social service reports at the end of a log-in attempt.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error = null);
