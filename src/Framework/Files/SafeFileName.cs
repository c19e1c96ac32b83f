/// <summary>
/// Names that come from outside (archive entries, names read from data files, names handed to the read
/// operations) must stay inside the folder they are meant for: no rooted path, no ".." segment, no NUL.
/// </summary>
public static class SafeFileName
{
    /// <summary>Null when <paramref name="name"/> is safe, else the reason it is not.</summary>
    public static string? Problem(string? name)
    {
        if (name == null) return "no name";
        if (name.Contains('\0')) return "NUL character";
        if (name.StartsWith('/') || name.StartsWith('\\') || Path.IsPathRooted(name)) return "rooted path";
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) return "rooted path";
        if (name.Contains("://", StringComparison.Ordinal)) return "rooted path";
        foreach (var segment in name.Split('/', '\\'))
            if (IsParent(segment)) return "\"..\" segment";
        return null;
    }

    // Some file systems drop trailing dots and spaces from a name, so ".. " and "..." lead to the parent too.
    private static bool IsParent(string segment) =>
        segment.StartsWith("..", StringComparison.Ordinal) && segment.AsSpan().TrimEnd(". ").IsEmpty;

    public static bool IsSafe(string? name) => Problem(name) == null;

    /// <summary>True when safe; otherwise logs why <paramref name="operation"/> refuses the name and fills <paramref name="error"/>.</summary>
    public static bool Check(string operation, string? name, out string error)
    {
        var problem = Problem(name);
        if (problem == null)
        {
            error = "";
            return true;
        }
        error = $"{operation} refused name[{Printable(name)}]: {problem}";
        PatcherUtils.Error(error, false);
        return false;
    }

    public static bool Check(string operation, string? name) => Check(operation, name, out _);

    private static string Printable(string? name) => name == null ? "" : name.Replace("\0", "\\0", StringComparison.Ordinal);
}
