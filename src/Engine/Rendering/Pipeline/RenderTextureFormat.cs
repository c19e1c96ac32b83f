namespace Tidefall.Engine.Rendering.Pipeline;

public enum RenderTextureFormat
{
    /// <summary>8 bits per channel RGBA.</summary>
    ARGB32,
    /// <summary>The platform's default colour format (8-bit RGBA here).</summary>
    Default,
    /// <summary>32-bit float per channel RGBA.</summary>
    ARGBFloat,
}
