/*
 * Pairs a path with a MIME type; two instances with equal strings are equal.
 */
namespace Tidefall.Engine;

public sealed record ConsoleAttachment(string Path, string MimeType);
