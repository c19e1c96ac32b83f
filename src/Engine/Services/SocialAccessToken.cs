namespace Tidefall.Engine.Services;

/// <summary>The social service's current access token.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString);
