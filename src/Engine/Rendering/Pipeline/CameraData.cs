namespace Tidefall.Engine;

public struct CameraData
{
    public Camera? camera;
    public RenderTextureDescriptor cameraTargetDescriptor;
}
