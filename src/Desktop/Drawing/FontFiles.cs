using Tidefall.Content.Data;
using Tidefall.Engine.Logging;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// The shipped font files read, with their metrics, before any glyph is drawn. No GL and no native code, so
/// the window reads them on the thread that prepares the host while the GL context opens. For one <see cref="FontSet"/>.
/// </summary>
public sealed class FontFiles
{
    private FontFiles(FontAtlas? main, FontAtlas? fallback)
    {
        Main = main;
        Fallback = fallback;
    }

    /// <summary>The main font; null when it is not shipped or could not be read (the built-in font stands in).</summary>
    public FontAtlas? Main { get; }

    /// <summary>The fallback font, or null.</summary>
    public FontAtlas? Fallback { get; }

    /// <summary>From the game's content source (the bundles with --bundles); each failure is logged.</summary>
    public static FontFiles Read(IContentSource? content)
    {
        var main = Open(content, FontSet.FontFile, required: true);
        if (main == null) return new FontFiles(null, null);
        // The fallback is rasterised so its em matches the main font's, and everything scales by the main base size.
        return new FontFiles(main, Open(content, FontSet.FallbackFontFile, required: false, emPixels: main.Metrics.EmAt(FontSet.BaseSize)));
    }

    private static FontAtlas? Open(IContentSource? content, string file, bool required, float emPixels = 0)
    {
        try
        {
            if (content?.Read(file) is { } bytes)
            {
                var metrics = new TrueTypeFile(bytes);
                return new FontAtlas(file, bytes, metrics, emPixels > 0 ? metrics.PixelHeightForEm(emPixels) : FontSet.BaseSize);
            }
            string where = content?.Where ?? "(no content folder)";
            if (required) Log.Error($"Font '{file}' not found in {where}; using the built-in font.");
            else Log.Warning($"Font '{file}' not found in {where}; characters the main font lacks are drawn as '?'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ContentException)
        {
            Log.Error($"Font '{file}' could not be read: {e.Message}");
        }
        return null;
    }
}
