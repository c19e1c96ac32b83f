namespace Tidefall.Engine.Interface;

public enum CanvasRenderMode
{
    /// <summary>Laid out over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>Placed in the world at the canvas's transform, facing the camera.</summary>
    WorldSpace,
}
