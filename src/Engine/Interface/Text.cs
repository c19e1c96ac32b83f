using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Interface;

/// <summary>A text label in the shipped TTF font.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Canvas units.</summary>
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>A drop shadow for reading over the sea; alpha 0 draws none.</summary>
    public Color shadowColor = new(0, 0, 0, 0);

    public Text() => raycastTarget = false;
}
