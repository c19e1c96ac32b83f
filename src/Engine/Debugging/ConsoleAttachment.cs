/*
 * Carries the path and MIME type of one entry in a ConsoleEmail's attachment list.
 */
namespace Tidefall.Engine.Debugging;

public sealed record ConsoleAttachment(string Path, string MimeType);
