using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Glyph pictures packed on shelves into one grey-alpha picture that only grows: glyphs added later go into
/// free room (the sheet doubles when there is none), so earlier glyphs keep their place and are never drawn again.
/// Memory only; the texture made from it belongs to <see cref="FontAtlas"/>.
/// </summary>
public sealed unsafe class GlyphSheet
{
    /// <summary>Empty pixels around each glyph, so scaled and mipmapped drawing does not pick up a neighbour.</summary>
    public const int Padding = 4;
    public const int StartWidth = 1024;
    public const int StartHeight = 128;
    public const int MaxSide = 8192;

    private readonly List<GlyphMetrics> _glyphs = new();
    private byte[] _pixels;
    private int _x, _y, _shelf;

    public GlyphSheet()
    {
        Width = StartWidth;
        Height = StartHeight;
        _pixels = Blank(Width, Height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Grey-alpha pixels, two bytes each, rows from the top.</summary>
    public byte[] Pixels => _pixels;

    public IReadOnlyList<GlyphMetrics> Glyphs => _glyphs;

    /// <summary>Packs a glyph (an 8-bit grey picture, row by row, as the rasteriser gives it) and returns its index.</summary>
    public int Add(int codepoint, int width, int height, byte* grey, int offsetX, int offsetY, int advanceX)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a glyph picture has no negative side");
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > MaxSide || h > MaxSide) throw new InvalidOperationException($"a glyph of {width}x{height} pixels does not fit a sheet");
        while (w > Width) Resize(Width * 2, Height);
        if (_x + w > Width)
        {
            _y += _shelf;
            _x = 0;
            _shelf = 0;
        }
        while (_y + h > Height)
        {
            // Keep the sheet roughly square-ish: widen once it is twice as tall as wide.
            if (Height >= 2 * Width && Width < MaxSide) Resize(Width * 2, Height);
            else if (Height < MaxSide) Resize(Width, Height * 2);
            else throw new InvalidOperationException($"the glyph sheet is full at {Width}x{Height}");
        }
        int left = _x + Padding, top = _y + Padding;
        for (int row = 0; row < height; row++)
        {
            int o = ((top + row) * Width + left) * 2;
            for (int col = 0; col < width; col++, o += 2)
            {
                _pixels[o + 1] = grey == null ? (byte)0 : grey[row * width + col];
            }
        }
        _x += w;
        _shelf = Math.Max(_shelf, h);
        _glyphs.Add(new GlyphMetrics(codepoint, new Rectangle(left, top, width, height), offsetX, offsetY, advanceX));
        return _glyphs.Count - 1;
    }

    /// <summary>White with no coverage: filtering at glyph edges blends towards white, not black.</summary>
    private static byte[] Blank(int width, int height)
    {
        var b = new byte[width * height * 2];
        for (int i = 0; i < b.Length; i += 2) b[i] = 255;
        return b;
    }

    private void Resize(int width, int height)
    {
        var next = Blank(width, height);
        for (int row = 0; row < Height; row++)
            Array.Copy(_pixels, row * Width * 2, next, row * width * 2, Width * 2);
        _pixels = next;
        Width = width;
        Height = height;
    }
}
