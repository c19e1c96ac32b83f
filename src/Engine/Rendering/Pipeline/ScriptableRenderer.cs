using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// Runs a camera's frame through the features: per camera and frame, first each active feature adds its
/// passes, then (at each event the backend reaches) those passes are configured and executed, and after the
/// camera is drawn their clean-up runs and any temporaries still held are released.
/// </summary>
public sealed class ScriptableRenderer
{
    private readonly List<ScriptableRendererFeature> _features = new();
    private readonly List<ScriptableRenderPass> _queue = new();
    private readonly List<ScriptableRenderPass> _ran = new();
    private static readonly Comparison<ScriptableRenderPass> s_byEvent = static (a, b) => a.renderPassEvent.CompareTo(b.renderPassEvent);

    public IReadOnlyList<ScriptableRendererFeature> Features => _features;
    public IReadOnlyList<ScriptableRenderPass> QueuedPasses => _queue;

    /// <summary>The colour target of the camera being drawn.</summary>
    public RenderTargetIdentifier cameraColorTarget => RenderTargetIdentifier.CameraTarget;

    public void AddFeature(ScriptableRendererFeature feature)
    {
        _features.Add(feature);
        CreateFeature(feature);
    }

    public bool RemoveFeature(ScriptableRendererFeature feature) => _features.Remove(feature);

    public T? GetFeature<T>() where T : ScriptableRendererFeature
    {
        for (int i = 0; i < _features.Count; i++) if (_features[i] is T t) return t;
        return null;
    }

    /// <summary>Set-up again for every feature (a reloaded configuration).</summary>
    public void ReloadFeatures()
    {
        for (int i = 0; i < _features.Count; i++) CreateFeature(_features[i]);
    }

    public void EnqueuePass(ScriptableRenderPass pass) => _queue.Add(pass);

    /// <summary>Asks the active features for this camera's passes.</summary>
    public void BeginCamera(ref RenderingData data)
    {
        _queue.Clear();
        _ran.Clear();
        for (int i = 0; i < _features.Count; i++)
        {
            var f = _features[i];
            if (!f.isActive) continue;
            try { f.AddRenderPasses(this, ref data); }
            catch (Exception e) { Log.Error($"Render feature '{f.name}' failed to add its passes: {e}"); }
        }
        // Stable: passes at the same event keep the order they were added in.
        for (int i = 1; i < _queue.Count; i++)
        {
            var p = _queue[i];
            int j = i - 1;
            while (j >= 0 && s_byEvent(_queue[j], p) > 0) { _queue[j + 1] = _queue[j]; j--; }
            _queue[j + 1] = p;
        }
    }

    /// <summary>Configures and executes the queued passes whose event lies in [from, to].</summary>
    public void ExecutePasses(RenderPassEvent from, RenderPassEvent to, ScriptableRenderContext context, ref RenderingData data)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var pass = _queue[i];
            if (pass.renderPassEvent < from || pass.renderPassEvent > to) continue;
            var cmd = CommandBufferPool.Get("Configure");
            try
            {
                pass.Configure(cmd, data.cameraData.cameraTargetDescriptor);
                context.ExecuteCommandBuffer(cmd);
                pass.Execute(context, ref data);
                _ran.Add(pass);
            }
            catch (Exception e)
            {
                Log.Error($"Render pass {pass.GetType().Name} failed: {e}");
            }
            finally
            {
                CommandBufferPool.Release(cmd);
            }
        }
    }

    /// <summary>Runs every pass in the queue (tests and simple backends).</summary>
    public void ExecuteAll(ScriptableRenderContext context, ref RenderingData data) =>
        ExecutePasses(RenderPassEvent.BeforeRendering, RenderPassEvent.AfterRendering, context, ref data);

    /// <summary>Frame clean-up of the passes that ran, then the temporaries still held are released.</summary>
    public void EndCamera(ScriptableRenderContext context)
    {
        var cmd = CommandBufferPool.Get("FrameCleanup");
        try
        {
            for (int i = 0; i < _ran.Count; i++)
            {
                try { _ran[i].FrameCleanup(cmd); }
                catch (Exception e) { Log.Error($"Render pass {_ran[i].GetType().Name} clean-up failed: {e}"); }
            }
            context.ExecuteCommandBuffer(cmd);
        }
        finally
        {
            CommandBufferPool.Release(cmd);
        }
        context.Executor.ReleaseAllTemporaries();
        _ran.Clear();
    }

    /// <summary>One camera frame in one go: begin, all passes, end.</summary>
    public void RenderCamera(ScriptableRenderContext context, ref RenderingData data)
    {
        BeginCamera(ref data);
        ExecuteAll(context, ref data);
        EndCamera(context);
    }

    private static void CreateFeature(ScriptableRendererFeature feature)
    {
        try { feature.Create(); }
        catch (Exception e) { Log.Error($"Render feature '{feature.name}' set-up failed: {e}"); }
    }
}
