/// <summary>
/// The file-name patterns of <see cref="FileUtils"/> as single passes over the text. They give the leftmost match
/// of the patterns they stand for, quirks included, in time linear in the length; the patterns themselves, with
/// their unbounded look-behind, take time growing with its square.
/// </summary>
public static class PathPatterns
{
    /// <summary>
    /// "(?&lt;=\\[^\\]+.)[^\\.]+$|(?&lt;=/[^/]+.)[^/.]+$": the tail after the last separator or dot, when before it
    /// stand a separator, at least one other character and one more character that is not a line break.
    /// </summary>
    public static string? ExtensionName(string str)
    {
        int start = Math.Min(TailStart(str, '\\'), TailStart(str, '/'));
        return start < str.Length ? str[start..] : null;
    }

    /// <summary>"(?&lt;=\\)[^\\]+$|(?&lt;=/)[^/]+$": the non-empty tail after the last separator of either kind.</summary>
    public static string? FileName(string str)
    {
        int start = str.Length;
        foreach (char sep in "\\/")
        {
            int last = str.LastIndexOf(sep);
            if (last >= 0 && last + 1 < start) start = last + 1;
        }
        return start < str.Length ? str[start..] : null;
    }

    /// <summary>"[^\.]+(?=\.)": the first run of characters other than dots that a dot follows.</summary>
    public static string? BeforeFirstDot(string str)
    {
        int from = 0;
        while (from < str.Length && str[from] == '.') from++;
        int dot = from < str.Length ? str.IndexOf('.', from) : -1;
        return dot > from ? str[from..dot] : null;
    }

    // The smallest start of a tail free of the separator and of dots that the look-behind accepts, or the length.
    private static int TailStart(string s, char sep)
    {
        int n = s.Length;
        int tail = Math.Max(s.LastIndexOf(sep), s.LastIndexOf('.')) + 1;
        // Last separator in s[0..i-2] for the first candidate i, kept up to date while i grows.
        int first = Math.Max(tail, 3);
        if (first >= n) return n;
        int lastSep = first - 2 >= 0 ? s.LastIndexOf(sep, first - 2) : -1;
        for (int i = first; i < n; i++)
        {
            if (i - 2 >= first - 1 && s[i - 2] == sep) lastSep = i - 2;
            if (lastSep >= 0 && lastSep <= i - 3 && s[i - 1] != '\n') return i;
        }
        return n;
    }
}
