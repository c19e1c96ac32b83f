using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// One TTF file kept in memory with a texture of the glyphs asked of it so far. The rasteriser only draws the
/// codepoints it is given, so new ones are queued and drawn into free room of the sheet in one go; glyphs
/// already there keep their place, and the texture is uploaded again once per batch.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private readonly byte[] _file;
    private readonly GlyphSheet _sheet = new();
    private readonly List<int> _pending = new();
    private readonly Dictionary<int, int> _index = new();
    private Texture2D _texture;

    public FontAtlas(string name, byte[] file, TrueTypeFile metrics, int baseSize)
    {
        Name = name;
        _file = file;
        Metrics = metrics;
        BaseSize = baseSize;
        Baseline = Metrics.BaselineAt(baseSize);
    }

    public string Name { get; }
    public TrueTypeFile Metrics { get; }

    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Pixels from the top of a line to the baseline at <see cref="BaseSize"/>.</summary>
    public int Baseline { get; }

    public Texture2D Texture => _texture;
    public GlyphSheet Sheet => _sheet;
    public IReadOnlyList<GlyphMetrics> Glyphs => _sheet.Glyphs;

    /// <summary>Times new glyphs were rasterised and uploaded.</summary>
    public int Builds { get; private set; }

    /// <summary>Queues a codepoint for the next build; false when the file has no glyph for it or it is already in.</summary>
    public bool Add(int codepoint)
    {
        if (Has(codepoint) || !Metrics.Contains(codepoint)) return false;
        _index[codepoint] = -1;
        _pending.Add(codepoint);
        return true;
    }

    /// <summary>The codepoint is in the sheet or queued for it.</summary>
    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The glyph's index in <see cref="Glyphs"/>, or -1 when it is not in the sheet (yet).</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : -1;

    /// <summary>
    /// Rasterises the queued codepoints into the sheet (CPU only); true when there were any. When the sheet cannot
    /// take them they are dropped and thrown back in a <see cref="FontBuildException"/>.
    /// </summary>
    public bool Rasterise()
    {
        if (_pending.Count == 0) return false;
        var codepoints = _pending.ToArray();
        _pending.Clear();
        Builds++;
        GlyphInfo* glyphs;
        fixed (byte* data = _file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, _file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw Drop(codepoints, 0);
        int done = 0;
        try
        {
            for (; done < codepoints.Length; done++)
            {
                var g = glyphs[done];
                var image = g.Image;
                int at = _sheet.Add(codepoints[done], image.Width, image.Height, (byte*)image.Data, g.OffsetX, g.OffsetY, g.AdvanceX);
                _index[codepoints[done]] = at;
            }
        }
        catch (InvalidOperationException)
        {
            throw Drop(codepoints, done);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return true;
    }

    /// <summary>Rasterises the queue and uploads the sheet; true when there was anything new.</summary>
    public bool Build()
    {
        bool added;
        try
        {
            added = Rasterise();
        }
        finally
        {
            // Glyphs placed before a failure are still good: upload them either way.
            if (_sheet.Glyphs.Count > 0) Upload();
        }
        return added;
    }

    private FontBuildException Drop(int[] codepoints, int from)
    {
        var dropped = codepoints[from..];
        foreach (int c in dropped) _index.Remove(c);
        return new FontBuildException(Name, dropped);
    }

    private void Upload()
    {
        // Quads already batched sample the texture that goes now: draw them first.
        if (_texture.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
        // The mipmaps are made on the CPU: the software GL makes them with a shader it compiles first,
        // which cost about 130 ms before the first frame.
        Image copy;
        fixed (byte* pixels = _sheet.Pixels)
        {
            var image = new Image { Data = pixels, Width = _sheet.Width, Height = _sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            copy = Raylib.ImageCopy(image);
        }
        Raylib.ImageMipmaps(&copy);
        _texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        if (_texture.Id == 0) throw new FontBuildException(Name, Array.Empty<int>());
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
