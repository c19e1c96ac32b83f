using System.Buffers.Binary;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// The two things text drawing needs from a TrueType file before any glyph is rasterised: which codepoints it
/// has (its Unicode character map) and where its baseline sits. Read from the file's bytes, no native code.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly byte[] _data;
    private readonly int _cmap;
    private readonly int _format;
    private readonly int _hmtx;
    private readonly int _metrics;

    public TrueTypeFile(byte[] data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        try
        {
            int hhea = FindTable("hhea");
            int cmap = FindTable("cmap");
            int head = FindTable("head");
            if (hhea < 0 || cmap < 0 || head < 0) throw new InvalidDataException("the font has no head, hhea or cmap table");
            UnitsPerEm = U16(head + 18);
            if (UnitsPerEm == 0) throw new InvalidDataException("the font's em is zero units");
            Ascent = I16(hhea + 4);
            Descent = I16(hhea + 6);
            if (Ascent - Descent <= 0) throw new InvalidDataException("the font's ascent and descent leave no line height");
            (_cmap, _format) = PickUnicodeMap(cmap);
            if (_cmap < 0) throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
            _hmtx = FindTable("hmtx");
            _metrics = _hmtx < 0 ? 0 : U16(hhea + 34);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("the font file is cut short");
        }
    }

    /// <summary>Font units in one em (head table).</summary>
    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (hhea ascender).</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline, negative (hhea descender).</summary>
    public int Descent { get; }

    /// <summary>
    /// Pixels from the top of a line to the baseline for a font rasterised at this pixel height, the way the
    /// native loader places glyphs (scale by ascent minus descent, truncated).
    /// </summary>
    public int BaselineAt(int pixelHeight) => (int)(Ascent * ((float)pixelHeight / (Ascent - Descent)));

    /// <summary>
    /// The pixel height to rasterise at so that one em takes <paramref name="emPixels"/> pixels: the native
    /// loader fits ascent to descent into the pixel height, and fonts differ in how much room that leaves.
    /// </summary>
    public int PixelHeightForEm(float emPixels) => (int)MathF.Round(emPixels * (Ascent - Descent) / UnitsPerEm);

    /// <summary>Pixels one em takes when rasterised at this pixel height.</summary>
    public float EmAt(int pixelHeight) => (float)pixelHeight * UnitsPerEm / (Ascent - Descent);

    public bool Contains(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>How far a glyph moves the pen, in font units (hmtx); 0 when the font has no metrics.</summary>
    public int AdvanceWidth(int glyph)
    {
        if (_metrics <= 0 || glyph < 0) return 0;
        try
        {
            // Glyphs past the last full metric share its advance.
            return U16(_hmtx + 4 * Math.Min(glyph, _metrics - 1));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>The glyph the character map gives the codepoint; 0 (the missing glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        try
        {
            return _format == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private int FindTable(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (_data[rec] == tag[0] && _data[rec + 1] == tag[1] && _data[rec + 2] == tag[2] && _data[rec + 3] == tag[3])
                return (int)U32(rec + 8);
        }
        return -1;
    }

    /// <summary>The full-range map (format 12) when there is one, else the basic-plane map (format 4).</summary>
    private (int offset, int format) PickUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        int basic = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            if (format == 12) return (sub, 12);
            if (format == 4 && basic < 0) basic = sub;
        }
        return (basic, 4);
    }

    private int Format4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int t = _cmap;
        int segments = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(starts + 2 * lo);
        if (codepoint < start || codepoint > U16(ends + 2 * lo)) return 0;
        int delta = U16(deltas + 2 * lo), range = U16(ranges + 2 * lo);
        if (range == 0) return (codepoint + delta) & 0xFFFF;
        int glyph = U16(ranges + 2 * lo + range + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int codepoint)
    {
        int t = _cmap;
        int groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int g = t + 16 + 12 * mid;
            if (codepoint < U32(g)) hi = mid - 1;
            else if (codepoint > U32(g + 4)) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)codepoint - U32(g));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
