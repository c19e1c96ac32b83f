/*
 * Replays a recorded command buffer by switching on each command's kind and passing its fields to
 * the matching executor call, which lets ScriptableRenderer run the work of its passes without
 * knowing the backend.
 */
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Runs command buffers on the executor of the frame being drawn.</summary>
public sealed class ScriptableRenderContext
{
    public ScriptableRenderContext(ICommandExecutor executor) => Executor = executor;

    public ICommandExecutor Executor { get; }

    /// <summary>Runs the buffer's commands now, in order; the buffer keeps its commands.</summary>
    public void ExecuteCommandBuffer(CommandBuffer cmd)
    {
        var list = cmd.Commands;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The try sits inside the loop, so a command that throws is logged and the ones after
            // it still run. Nothing thrown here reaches the caller: ScriptableRenderer goes on to
            // a pass's Execute even when a command from its Configure failed.
            try
            {
                switch (c.kind)
                {
                    case RenderCommandKind.GetTemporary: Executor.GetTemporary(c.id, c.descriptor); break;
                    case RenderCommandKind.ReleaseTemporary: Executor.ReleaseTemporary(c.id); break;
                    case RenderCommandKind.Blit: Executor.Blit(c.source, c.destination, c.material, c.pass, cmd.PropertiesOf(c)); break;
                    case RenderCommandKind.SetGlobalTexture: Executor.SetGlobalTexture(c.id, c.source); break;
                    case RenderCommandKind.SetGlobalFloat: Executor.SetGlobalFloat(c.id, c.floatValue); break;
                    case RenderCommandKind.SetGlobalVector: Executor.SetGlobalVector(c.id, c.vectorValue); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Command buffer '{cmd.name}': {c} failed: {e.Message}");
            }
        }
    }
}
