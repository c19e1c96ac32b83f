namespace Tidefall.Engine.Assets;

/// <summary>Entry and bundle names come from files: they must stay relative and inside their folder.</summary>
public static class AssetNames
{
    public const int MaxLength = 1024;

    /// <summary>Null when the name is acceptable, else why not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "empty name";
        if (name.Length > MaxLength) return "name longer than " + MaxLength;
        foreach (char c in name)
            if (c < ' ' || c == '\\' || c == ':') return "control character, backslash or colon in name";
        if (name[0] == '/') return "rooted name";
        foreach (var segment in name.Split('/'))
            if (segment == ".." ) return "\"..\" in name";
        return null;
    }
}
