using System.Numerics;

namespace Tidefall.Engine.Interface;

/// <summary>How large a text comes out in pixels at a font size in pixels: the drawing font's own metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size);
}
