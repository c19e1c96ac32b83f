/// <summary>Hashes and encoding over raw character data.</summary>
public static class Utilities
{
    /// <summary>id XOR (id shifted right by 16, sign kept).</summary>
    public static int IntHash(int id) => id ^ (id >> 16);

    /// <summary>Rolling hash h = h·31 + b over the first <paramref name="len"/> bytes, wrapping at 32 bits.</summary>
    public static int AscIIHash(byte[]? str, int len)
    {
        if (str == null) return 0;
        var n = Math.Min(len, str.Length);
        var h = 0;
        unchecked
        {
            for (var i = 0; i < n; i++) h = h * 31 + str[i];
        }
        return h;
    }

    /// <summary>
    /// The same hash over the UTF-16 little-endian bytes of <paramref name="source"/>: only the low byte of
    /// each code unit when <paramref name="isUnicode"/>, else both bytes, low byte first.
    /// </summary>
    public static int AscIIHash(string? source, bool isUnicode)
    {
        if (source == null) return 0;
        var h = 0;
        unchecked
        {
            foreach (var c in source)
            {
                h = h * 31 + (c & 0xFF);
                if (!isUnicode) h = h * 31 + (c >> 8);
            }
        }
        return h;
    }

    /// <summary>
    /// UTF-8 bytes of <paramref name="source"/> at the front of <paramref name="dst"/>, one code unit at a time
    /// (surrogate halves each become three bytes); stops before a character that does not fit. Returns the byte count.
    /// </summary>
    public static int UnicodeToUTF8(string? source, byte[]? dst)
    {
        if (source == null || dst == null || dst.Length < 2) return 0;
        var n = 0;
        foreach (var c in source)
        {
            if (n >= dst.Length - 1) break;
            if (c < 0x80)
            {
                dst[n++] = (byte)c;
            }
            else if (c < 0x800)
            {
                if (n + 2 > dst.Length) break;
                dst[n++] = (byte)(0xC0 | ((c >> 6) & 0x1F));
                dst[n++] = (byte)(0x80 | (c & 0x3F));
            }
            else
            {
                if (n + 3 > dst.Length) break;
                dst[n++] = (byte)(0xE0 | (c >> 12));
                dst[n++] = (byte)(0x80 | ((c >> 6) & 0x3F));
                dst[n++] = (byte)(0x80 | (c & 0x3F));
            }
        }
        return n;
    }
}
