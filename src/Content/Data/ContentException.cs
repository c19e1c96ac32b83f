namespace Tidefall.Content.Data;

/// <summary>A refused content file: which file, which field, and why.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    public string Field { get; }
    public string Reason { get; }
}
