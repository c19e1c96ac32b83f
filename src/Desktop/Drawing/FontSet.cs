using Tidefall.Content.Data;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// The shipped fonts, rasterised large and drawn scaled with mipmaps: the main TTF for what it covers, a
/// fallback TTF for the rest (the system's own Chinese messages among them). A codepoint is looked up once,
/// the first time a string carries it; the atlas that gets it is rebuilt then, so a steady frame only reads
/// the lookup table and queues quads.
/// </summary>
public sealed unsafe class FontSet : IDisposable, ITextMeasurer
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    public const string FallbackFontFile = "fonts/DroidSansFallbackFull.ttf";
    public const int BaseSize = 72;
    /// <summary>Extra pixels between lines, as the native text drawing adds by default.</summary>
    public const float LineSpacing = 2f;
    private const int Missing = '?';

    private const byte MainAtlas = 0, FallbackAtlas = 1;

    private readonly FontAtlas? _main;
    private readonly FontAtlas? _fallback;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly HashSet<int> _unsupported = new();
    private readonly List<int> _lastUnsupported = new();
    private readonly Utf8Cache _utf8 = new();
    private Glyph _missing;
    private Font _builtIn;
    private bool _queued;

    private readonly record struct Glyph(byte Atlas, int Index);

    /// <summary>The shipped fonts from the game's content source (the bundles with --bundles); none draws with the built-in font.</summary>
    public FontSet(IContentSource? content) : this(FontFiles.Read(content)) { }

    /// <summary>Fonts read beforehand (<see cref="FontFiles.Read"/>); this needs the GL context.</summary>
    public FontSet(FontFiles files)
    {
        _main = files.Main;
        if (_main == null)
        {
            _builtIn = Raylib.GetFontDefault();
            return;
        }
        _fallback = files.Fallback;
        // Only what stands in for a missing glyph now: the rest is rasterised the first time a string carries it,
        // so the first frame does not wait for hundreds of glyphs nobody shows.
        _main.Add(' ');
        _main.Add(Missing);
        if (!BuildAll())
        {
            _main.Dispose();
            _main = null;
            _builtIn = Raylib.GetFontDefault();
        }
    }

    /// <summary>Draws with the native default font, which stands in when the shipped main font cannot be used.</summary>
    public bool UsesBuiltInFont => _main == null;

    /// <summary>The main font, or null when the built-in font stands in.</summary>
    public FontAtlas? Main => _main;

    /// <summary>The fallback font, or null when it is not shipped or could not be read.</summary>
    public FontAtlas? Fallback => _fallback;

    /// <summary>Codepoints neither font has; they draw as '?'.</summary>
    public IReadOnlyCollection<int> Unsupported => _unsupported;

    /// <summary>Which font draws the codepoint: 0 the main one, 1 the fallback (looks it up first if new).</summary>
    public int AtlasOf(int codepoint) => Lookup(codepoint, ReadOnlySpan<char>.Empty).Atlas;

    public Vector2 Measure(string text, float size)
    {
        if (_main == null)
        {
            var b = _utf8.Get(text);
            fixed (byte* p = b) return Raylib.MeasureTextEx(_builtIn, (sbyte*)p, size, Spacing(size));
        }
        var span = text.AsSpan();
        float width = 0, line = 0, height = size;
        int count = 0, longest = 0;
        for (int i = 0; i < span.Length;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            int cp = rune.Value;
            count++;
            if (cp == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                count = 0;
                height += size + LineSpacing;
            }
            else
            {
                var g = Lookup(cp, span[i..]);
                var info = AtlasAt(g.Atlas).Glyphs[g.Index];
                line += info.AdvanceX > 0 ? info.AdvanceX : info.Source.Width + info.OffsetX;
            }
            longest = Math.Max(longest, count);
            i += used;
        }
        width = Math.Max(width, line);
        return new Vector2(width * (size / BaseSize) + (longest - 1) * Spacing(size), height);
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        if (_main == null)
        {
            var b = _utf8.Get(text);
            fixed (byte* p = b) Raylib.DrawTextEx(_builtIn, (sbyte*)p, topLeft, size, Spacing(size), colour);
            return;
        }
        var span = text.AsSpan();
        float spacing = Spacing(size), scale = size / BaseSize;
        float x = topLeft.X, y = topLeft.Y;
        for (int i = 0; i < span.Length;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            int cp = rune.Value;
            i += used;
            if (cp == '\n')
            {
                x = topLeft.X;
                y += size + LineSpacing;
                continue;
            }
            var g = Lookup(cp, span[(i - used)..]);
            var atlas = AtlasAt(g.Atlas);
            var info = atlas.Glyphs[g.Index];
            var rec = info.Source;
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                const float pad = GlyphSheet.Padding;
                // Each font places its glyphs from its own ascent; line the fallback's baseline up with the main one's.
                float top = info.OffsetY + _main.Baseline - atlas.Baseline;
                var from = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var to = new Rectangle(x + (info.OffsetX - pad) * scale, y + (top - pad) * scale, from.Width * scale, from.Height * scale);
                Raylib.DrawTexturePro(atlas.Texture, from, to, Vector2.Zero, 0, colour);
            }
            x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + spacing;
        }
    }

    /// <summary>
    /// Queues the codepoints of <paramref name="text"/> met for the first time, in the order drawing it would meet
    /// them, so a screen's new texts get their glyphs in one <see cref="BuildQueued"/> instead of a rebuild each.
    /// </summary>
    public void Queue(string text)
    {
        if (_main == null) return;
        var span = text.AsSpan();
        for (int i = 0; i < span.Length;)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += used;
            int cp = rune.Value;
            if (_glyphs.ContainsKey(cp) || _unsupported.Contains(cp)) continue;
            Learn(cp);
            _queued = true;
        }
    }

    /// <summary>Rasterises and uploads what <see cref="Queue"/> queued, once.</summary>
    public void BuildQueued()
    {
        if (!_queued) return;
        _queued = false;
        BuildAll();
        ReportUnsupported();
    }

    internal static float Spacing(float size) => size * 0.02f;

    private FontAtlas AtlasAt(byte atlas) => atlas == FallbackAtlas ? _fallback! : _main!;

    /// <summary>The glyph for a codepoint; a new one is placed, with every other new one in the rest of the text, in one rebuild.</summary>
    private Glyph Lookup(int codepoint, ReadOnlySpan<char> rest)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        if (_unsupported.Contains(codepoint)) return _missing;
        Learn(codepoint);
        for (int i = 0; i < rest.Length;)
        {
            Rune.DecodeFromUtf16(rest[i..], out var rune, out int used);
            i += used;
            if (!_glyphs.ContainsKey(rune.Value)) Learn(rune.Value);
        }
        BuildAll();
        ReportUnsupported();
        return _glyphs.TryGetValue(codepoint, out g) ? g : _missing;
    }

    private void ReportUnsupported()
    {
        // Without a fallback file the start-up log already said so; otherwise name what is missing, once.
        if (_lastUnsupported.Count > 0 && _fallback != null) Log.Warning($"No shipped font has {Describe()}; drawn as '?'.");
        _lastUnsupported.Clear();
    }

    private string Describe()
    {
        int newest = _lastUnsupported.Count;
        var sb = new StringBuilder(newest == 1 ? "a glyph for" : $"glyphs for {newest} characters:");
        int shown = 0;
        foreach (int c in _lastUnsupported)
            if (shown++ < 8) sb.Append($" U+{c:X4}");
        if (newest > 8) sb.Append(" …");
        return sb.ToString();
    }

    private void Learn(int codepoint)
    {
        if (codepoint == '\n' || _unsupported.Contains(codepoint) || _main!.Has(codepoint) || _fallback?.Has(codepoint) == true) return;
        if (_main.Add(codepoint) || _fallback?.Add(codepoint) == true) return;
        _unsupported.Add(codepoint);
        _lastUnsupported.Add(codepoint);
    }

    /// <summary>Rebuilds the atlases that took new codepoints and the lookup table; false when the main font never built.</summary>
    private bool BuildAll()
    {
        bool changed = Build(_main!);
        if (_main!.Texture.Id == 0)
        {
            Log.Error($"Font '{FontFile}' could not be drawn into a texture; using the built-in font.");
            return false;
        }
        if (_fallback != null) changed |= Build(_fallback);
        if (changed) Reindex();
        return true;
    }

    private bool Build(FontAtlas atlas)
    {
        try
        {
            return atlas.Build();
        }
        catch (FontBuildException e)
        {
            Log.Error($"{e.Message}; {e.Dropped.Count} new characters are drawn as '?'.");
            foreach (int c in e.Dropped) _unsupported.Add(c);
            return true;
        }
    }

    private void Reindex()
    {
        _glyphs.Clear();
        if (_fallback != null) Index(_fallback, FallbackAtlas);
        Index(_main!, MainAtlas);
        _missing = _glyphs.TryGetValue(Missing, out var q) ? q : new Glyph(MainAtlas, 0);
    }

    private void Index(FontAtlas atlas, byte id)
    {
        var glyphs = atlas.Glyphs;
        for (int i = 0; i < glyphs.Count; i++) _glyphs[glyphs[i].Codepoint] = new Glyph(id, i);
    }

    public void Dispose()
    {
        _main?.Dispose();
        _fallback?.Dispose();
    }
}
