namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>A pass a feature inserts into a camera's frame at <see cref="renderPassEvent"/>.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingTransparents;

    /// <summary>Before execution: allocate temporaries with the camera target's description.</summary>
    public virtual void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor) { }

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);

    /// <summary>After the camera is drawn: release what <see cref="Configure"/> allocated.</summary>
    public virtual void FrameCleanup(CommandBuffer cmd) { }
}
