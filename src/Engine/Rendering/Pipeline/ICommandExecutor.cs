using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Runs render commands on real targets: the GPU in the window, small images on the CPU in tests.</summary>
public interface ICommandExecutor
{
    /// <summary>Width and height of the camera's colour target.</summary>
    RenderTextureDescriptor CameraDescriptor { get; }

    void GetTemporary(int id, RenderTextureDescriptor descriptor);
    /// <summary>Releasing a target that is not held does nothing.</summary>
    void ReleaseTemporary(int id);
    void ReleaseAllTemporaries();
    void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass);
    void SetGlobalTexture(int id, RenderTargetIdentifier value);
    void SetGlobalFloat(int id, float value);
    void SetGlobalVector(int id, Vector4 value);
}
