using System.Numerics;

namespace Tidefall.Engine.Interface;

/// <summary>Where a text's glyphs sit inside its element's rectangle, by its alignment (y up).</summary>
public static class TextLayout
{
    public static Rect Place(Rect box, Vector2 measured, TextAnchor alignment)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float x = col switch { 0 => box.x, 1 => box.x + (box.width - measured.X) / 2, _ => box.xMax - measured.X };
        float y = row switch { 0 => box.yMax - measured.Y, 1 => box.y + (box.height - measured.Y) / 2, _ => box.y };
        return new Rect(x, y, measured.X, measured.Y);
    }

    /// <summary>The pixels a text element's glyphs cover on the screen, by its canvas's last refresh.</summary>
    public static Rect ScreenRect(Text text, ITextMeasurer measurer)
    {
        var rt = text.RectTransform;
        var canvas = rt.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        var box = rt.ScreenRect;
        return Place(box, measurer.Measure(text.text, text.fontSize * scale), text.alignment);
    }
}
