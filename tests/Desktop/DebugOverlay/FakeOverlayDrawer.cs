using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.DebugOverlay;

/// <summary>Keeps the last frame's calls; text is half the font size wide per character. Allocates nothing once its lists have grown.</summary>
public sealed class FakeOverlayDrawer : IOverlayDrawer
{
    public readonly List<(string text, Vector2 at, float size, Color color)> Texts = new(256);
    public readonly List<(Rect rect, Color color)> Rects = new(256);

    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public void NewFrame()
    {
        Texts.Clear();
        Rects.Clear();
    }

    public void FillRect(Rect rect, Color color) => Rects.Add((rect, color));

    public void DrawText(string text, Vector2 bottomLeft, float fontSize, Color color) => Texts.Add((text, bottomLeft, fontSize, color));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
}
