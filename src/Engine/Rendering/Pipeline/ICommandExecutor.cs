using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// Runs render commands on real targets: the GPU in the window, small images on the CPU in tests. In both,
/// texture coordinate (0, 0) is the first pixel of a target's first row and v grows with the row, so the top
/// of a picture is at v = 1.
/// </summary>
public interface ICommandExecutor
{
    /// <summary>Width and height of the camera's colour target.</summary>
    RenderTextureDescriptor CameraDescriptor { get; }

    void GetTemporary(int id, RenderTextureDescriptor descriptor);
    /// <summary>Releasing a target that is not held does nothing.</summary>
    void ReleaseTemporary(int id);
    void ReleaseAllTemporaries();
    /// <summary>A plain copy when <paramref name="material"/> is null; else its shader's pass with the recorded properties.</summary>
    void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass, BlitProperties properties);
    void SetGlobalTexture(int id, RenderTargetIdentifier value);
    void SetGlobalFloat(int id, float value);
    void SetGlobalVector(int id, Vector4 value);

    /// <summary>The size of a held target; false when it is not held.</summary>
    bool TryGetSize(RenderTargetIdentifier target, out int width, out int height);

    /// <summary>
    /// The target's pixels as RGBA8, row 0 first (v = 0), into <paramref name="rgba"/> of width × height × 4
    /// bytes; false when the target is not held or the span has the wrong size.
    /// </summary>
    bool ReadPixels(RenderTargetIdentifier target, Span<byte> rgba);
}
