using System.Numerics;
using Raylib_cs;
using Tidefall.Engine;

namespace Tidefall.Desktop;

/// <summary>The shipped TTF font, rasterised large once and drawn scaled with mipmaps.</summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    private const int BaseSize = 72;

    private readonly Utf8Cache _utf8 = new();
    private readonly bool _loaded;

    public FontSet(string? contentRoot)
    {
        string? path = contentRoot == null ? null : Path.Combine(contentRoot, FontFile);
        if (path != null && File.Exists(path))
        {
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 384; c++) codepoints.Add(c);
            codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints.ToArray(), codepoints.Count);
            _loaded = Font.Texture.Id != 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!_loaded)
        {
            Log.Error($"Font '{FontFile}' not found or unreadable under {contentRoot ?? "(no content folder)"}; using the built-in font.");
            Font = Raylib.GetFontDefault();
            return;
        }
        var tex = Font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var f = Font;
        f.Texture = tex;
        Font = f;
    }

    public Font Font { get; private set; }

    public Vector2 Measure(string text, float size)
    {
        var b = _utf8.Get(text);
        fixed (byte* p = b) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        var b = _utf8.Get(text);
        fixed (byte* p = b) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), colour);
    }

    private static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
    }
}
