using System.Numerics;
using System.Text;
using Tidefall.Engine.Interface;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Text sizes straight from the shipped font files' metrics, as the drawn text comes out (the same scale,
/// letter spacing and line height), without a window: for layout checks.
/// </summary>
public sealed class TtfTextMeasurer : ITextMeasurer
{
    private readonly TrueTypeFile _main;
    private readonly TrueTypeFile? _fallback;

    public TtfTextMeasurer(TrueTypeFile main, TrueTypeFile? fallback = null)
    {
        _main = main ?? throw new ArgumentNullException(nameof(main));
        _fallback = fallback;
    }

    /// <summary>The shipped fonts under a content folder.</summary>
    public static TtfTextMeasurer FromContent(string contentRoot)
    {
        var main = new TrueTypeFile(File.ReadAllBytes(Path.Combine(contentRoot, FontSet.FontFile)));
        string fb = Path.Combine(contentRoot, FontSet.FallbackFontFile);
        return new TtfTextMeasurer(main, File.Exists(fb) ? new TrueTypeFile(File.ReadAllBytes(fb)) : null);
    }

    public Vector2 Measure(string text, float size)
    {
        // The main font is drawn at a pixel height of ascent to descent; the fallback at the main font's em.
        float mainScale = size / (_main.Ascent - _main.Descent);
        float em = mainScale * _main.UnitsPerEm;
        float width = 0, line = 0, height = size;
        int count = 0, longest = 0;
        var span = text.AsSpan();
        for (int i = 0; i < span.Length;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += used;
            int cp = rune.Value;
            count++;
            if (cp == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                count = 0;
                height += size + FontSet.LineSpacing;
                continue;
            }
            int g = _main.GlyphIndex(cp);
            if (g > 0 || _fallback == null) line += _main.AdvanceWidth(g > 0 ? g : _main.GlyphIndex('?')) * mainScale;
            else
            {
                int f = _fallback.GlyphIndex(cp);
                line += f > 0 ? _fallback.AdvanceWidth(f) * em / _fallback.UnitsPerEm : _main.AdvanceWidth(_main.GlyphIndex('?')) * mainScale;
            }
            longest = Math.Max(longest, count);
        }
        width = Math.Max(width, line);
        return new Vector2(width + Math.Max(0, longest - 1) * FontSet.Spacing(size), height);
    }
}
