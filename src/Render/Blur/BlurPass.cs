using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>
/// What every blur pass shares: the camera target it blurs, its material and settings, and the execution
/// frame (a pooled command buffer named <see cref="profilerTag"/>, recorded by the effect, run, returned).
/// </summary>
public abstract class BlurPass<TSettings> : ScriptableRenderPass where TSettings : BlurSettings
{
    public Material? material;
    public TSettings settings = null!;
    public string profilerTag = "";
    /// <summary>Camera target width and height, stored at configuration by the effects that use them.</summary>
    public Vector2 camTexSize;

    /// <summary>The camera's colour target, set by <see cref="Setup"/> every frame.</summary>
    public RenderTargetIdentifier source { get; set; }

    public virtual void Setup(RenderTargetIdentifier source) => this.source = source;

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (material == null) return;
        var cmd = CommandBufferPool.Get(profilerTag);
        try
        {
            var d = renderingData.cameraData.cameraTargetDescriptor;
            Record(cmd, material, d.width, d.height);
            context.ExecuteCommandBuffer(cmd);
        }
        finally
        {
            CommandBufferPool.Release(cmd);
        }
    }

    /// <summary>Sets the shader parameters and records the copy and filter steps for a W × H camera.</summary>
    protected abstract void Record(CommandBuffer cmd, Material material, int width, int height);

    /// <summary>W / ds in floating point, truncated toward zero (a zero size becomes one pixel when allocated).</summary>
    public static int Downscaled(int size, float downScaling) => (int)(size / downScaling);
}
