namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>What passes learn about the camera being drawn.</summary>
public struct RenderingData
{
    public CameraData cameraData;
}
