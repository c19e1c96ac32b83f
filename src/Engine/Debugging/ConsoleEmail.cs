namespace Tidefall.Engine.Debugging;

/// <summary>An e-mail the console is asked to send.</summary>
public sealed record ConsoleEmail(string Recipient, string Subject, string Body, IReadOnlyList<ConsoleAttachment> Attachments);
