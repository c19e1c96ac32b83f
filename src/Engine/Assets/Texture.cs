namespace Tidefall.Engine.Assets;

/// <summary>Base of the images the renderer can sample.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }
}
