using System.Numerics;
using Tidefall.Engine.Interface;

namespace Tidefall.Engine.Rendering;

/// <summary>Immediate drawing on top of the frame, in screen pixels with the origin at the bottom-left.</summary>
public interface IOverlayDrawer
{
    Vector2 ScreenSize { get; }
    void FillRect(Rect rect, Color color);
    void DrawText(string text, Vector2 bottomLeft, float fontSize, Color color);
    Vector2 MeasureText(string text, float fontSize);
}
