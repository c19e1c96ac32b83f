/*
 * Passes overlay rectangles and text to raylib, whose y runs down from the top, by flipping each y
 * against ScreenSize, which must therefore hold the current height before any drawing.
 */
using System.Numerics;
using Raylib_cs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using EngineColor = Tidefall.Engine.Rendering.Color;

namespace Tidefall.Desktop.Drawing;

/// <summary>Overlay drawing for engine code (a debug console), in pixels with the origin bottom-left.</summary>
public sealed class RaylibOverlayDrawer : IOverlayDrawer
{
    private readonly FontSet _fonts;

    public RaylibOverlayDrawer(FontSet fonts) => _fonts = fonts;

    public Vector2 ScreenSize { get; set; }
    /// <summary>
    /// Grows by one per call, even for empty text; nothing here resets it.
    /// </summary>
    public int DrawCalls { get; set; }

    public void FillRect(Rect rect, EngineColor color)
    {
        DrawCalls++;
        // The top edge becomes y: height 600, yMax 50 gives 550.
        Raylib.DrawRectangleRec(new Rectangle(rect.x, ScreenSize.Y - rect.yMax, rect.width, rect.height), SceneRenderer.ToRaylib(color));
    }

    public void DrawText(string text, Vector2 bottomLeft, float fontSize, EngineColor color)
    {
        DrawCalls++;
        // Subtracting fontSize moves from the text's bottom to its top: 600 - 10 - 20 = 570.
        _fonts.Draw(text, new Vector2(bottomLeft.X, ScreenSize.Y - bottomLeft.Y - fontSize), fontSize, SceneRenderer.ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);
}
