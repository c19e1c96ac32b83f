/*
 * Carries a camera, which may be null, with its target's descriptor.
 */
namespace Tidefall.Engine.Rendering.Pipeline;

public struct CameraData
{
    public Camera? camera;
    public RenderTextureDescriptor cameraTargetDescriptor;
}
