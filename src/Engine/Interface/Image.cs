namespace Tidefall.Engine.Interface;

/// <summary>A filled rectangle (or disc), optionally textured.</summary>
public sealed class Image : Graphic
{
    /// <summary>Texture file relative to content/, or null for a plain fill.</summary>
    public string? texture;
    /// <summary>Draw as a disc inside the rectangle.</summary>
    public bool circle;
    /// <summary>Corner roundness, 0 (square) to 1.</summary>
    public float roundness;
    /// <summary>Shown share from the left, 0 to 1.</summary>
    public float fillAmount = 1f;
}
