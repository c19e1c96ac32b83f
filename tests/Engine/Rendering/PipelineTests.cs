/*
 * Checks how the renderer takes a camera through its passes, and the command buffers, buffer pool
 * and property ids those passes use. Features enqueue passes, which the renderer orders by event,
 * configures and executes one after another, and cleans up at the end. RecordingPass writes each
 * of these calls to a list shared by the test's passes, so the order can be compared as text.
 * Feature enqueues the passes it is given, and Setup joins a renderer to an 8x4 CPU camera.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class PipelineTests : IDisposable
{
    // The buffer pool and the log are this scope's.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private sealed class RecordingPass : ScriptableRenderPass
    {
        private readonly List<string> _log;
        private readonly string _name;
        private readonly int _temp;

        public RecordingPass(string name, RenderPassEvent at, List<string> log)
        {
            _name = name;
            _log = log;
            renderPassEvent = at;
            // The name makes the id, so passes with different names hold separate temporaries at
            // the same time.
            _temp = Shader.PropertyToID("_Temp" + name);
        }

        public override void Configure(CommandBuffer cmd, RenderTextureDescriptor desc)
        {
            _log.Add($"{_name} configure {desc.width}x{desc.height}");
            // Half of 8x4 is 4x2. The pass never releases this target itself, which leaves that to
            // the renderer at the end of the camera.
            cmd.GetTemporaryRT(_temp, desc.width / 2, desc.height / 2);
        }

        public override void Execute(ScriptableRenderContext context, ref RenderingData data)
        {
            _log.Add($"{_name} execute");
            var cmd = CommandBufferPool.Get(_name);
            cmd.Blit(RenderTargetIdentifier.CameraTarget, _temp);
            context.ExecuteCommandBuffer(cmd);
            // Given back only after execution, because a released buffer is emptied and may be
            // handed to the next caller.
            CommandBufferPool.Release(cmd);
        }

        public override void FrameCleanup(CommandBuffer cmd) => _log.Add($"{_name} cleanup");
    }

    private sealed class Feature : ScriptableRendererFeature
    {
        public readonly List<ScriptableRenderPass> Passes = new();
        public int Creates;
        public bool Throw;
        public override void Create() => Creates++;
        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData data)
        {
            // Thrown before anything is enqueued, so a broken feature adds no pass.
            if (Throw) throw new InvalidOperationException("feature broke");
            foreach (var p in Passes) renderer.EnqueuePass(p);
        }
    }

    private static (ScriptableRenderer renderer, ScriptableRenderContext ctx, CpuCommandExecutor cpu, RenderingData data) Setup()
    {
        var cpu = new CpuCommandExecutor(new CpuImage(8, 4), new CpuShaderLibrary());
        // The size comes from the executor's camera, which is why the passes log 8x4.
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = cpu.CameraDescriptor } };
        return (new ScriptableRenderer(), new ScriptableRenderContext(cpu), cpu, data);
    }

    [Fact]
    public void PassesRunByEventKeepingTheirOrderAtTheSameEventThenCleanUp()
    {
        var (renderer, ctx, cpu, data) = Setup();
        var log = new List<string>();
        var f = new Feature();
        // Added first although its event is the latest, so the log can only come out right if the
        // renderer sorts. The two passes after it share an event and must keep the order they were
        // added in.
        f.Passes.Add(new RecordingPass("late", RenderPassEvent.AfterRenderingPostProcessing, log));
        f.Passes.Add(new RecordingPass("first", RenderPassEvent.AfterRenderingTransparents, log));
        f.Passes.Add(new RecordingPass("second", RenderPassEvent.AfterRenderingTransparents, log));
        renderer.AddFeature(f);
        Assert.Equal(1, f.Creates);

        renderer.RenderCamera(ctx, ref data);

        // Each pass is configured just before its own execution, while cleanup waits until the
        // last pass has run. A later pass can therefore still read what an earlier one left.
        Assert.Equal(new[]
        {
            "first configure 8x4", "first execute", "second configure 8x4", "second execute", "late configure 8x4", "late execute",
            "first cleanup", "second cleanup", "late cleanup",
        }, log);
        Assert.Empty(cpu.Temporaries); // whatever the passes left is released after the camera
        // One temporary for each pass, all held together until the end.
        Assert.Equal(3, cpu.PeakTemporaries);
    }

    [Fact]
    public void ExecutePassesRunsOnlyTheEventsAsked()
    {
        var (renderer, ctx, _, data) = Setup();
        var log = new List<string>();
        var f = new Feature();
        f.Passes.Add(new RecordingPass("opaque", RenderPassEvent.AfterRenderingOpaques, log));
        f.Passes.Add(new RecordingPass("post", RenderPassEvent.AfterRenderingTransparents, log));
        renderer.AddFeature(f);
        // Running the stages by hand needs this order: BeginCamera collects the passes,
        // ExecutePasses runs a range of events, EndCamera cleans up.
        renderer.BeginCamera(ref data);
        // The upper event is part of the range: the opaque pass sits exactly on it and runs.
        renderer.ExecutePasses(RenderPassEvent.BeforeRendering, RenderPassEvent.AfterRenderingOpaques, ctx, ref data);
        Assert.Equal(new[] { "opaque configure 8x4", "opaque execute" }, log);
        renderer.EndCamera(ctx);
        Assert.Equal("opaque cleanup", log[^1]);
        // A pass that was never configured gets no cleanup either.
        Assert.DoesNotContain("post cleanup", log);
    }

    [Fact]
    public void InactiveFeaturesAddNothingAndABrokenFeatureDoesNotStopTheOthers()
    {
        var (renderer, ctx, _, data) = Setup();
        var log = new List<string>();
        var off = new Feature { isActive = false };
        off.Passes.Add(new RecordingPass("off", RenderPassEvent.AfterRendering, log));
        var broken = new Feature { Throw = true };
        var good = new Feature();
        good.Passes.Add(new RecordingPass("good", RenderPassEvent.AfterRendering, log));
        renderer.AddFeature(off);
        // Stands before the good feature, so the good one runs only if the renderer logs the
        // exception and carries on.
        renderer.AddFeature(broken);
        renderer.AddFeature(good);
        using var rec = new LogRecorder();
        renderer.RenderCamera(ctx, ref data);
        Assert.Contains("good execute", log);
        Assert.DoesNotContain("off execute", log);
        Assert.True(rec.Contains("feature broke"));
    }

    [Fact]
    public void ReloadRunsEveryFeatureSetUpAgain()
    {
        var renderer = new ScriptableRenderer();
        var f = new Feature();
        renderer.AddFeature(f);
        renderer.ReloadFeatures();
        // Once from AddFeature and once from the reload, on the same instance.
        Assert.Equal(2, f.Creates);
        Assert.Same(f, renderer.GetFeature<Feature>());
    }

    [Fact]
    public void PooledBuffersComeBackEmptyAndAreReused()
    {
        var a = CommandBufferPool.Get("A");
        // Leaves a command in the buffer, so that the count of 0 below proves it was emptied.
        a.Blit(1, 2);
        CommandBufferPool.Release(a);
        // Read after the release: the next Get must take the pooled buffer and leave this number
        // alone.
        int created = CommandBufferPool.Created;
        var b = CommandBufferPool.Get("B");
        Assert.Same(a, b);
        Assert.Equal("B", b.name);
        Assert.Equal(0, b.Count);
        Assert.Equal(created, CommandBufferPool.Created);
        CommandBufferPool.Release(b);
    }

    [Fact]
    public void CommandsRecordTheirArguments()
    {
        var cmd = new CommandBuffer("t");
        int id = Shader.PropertyToID("_BufferRT");
        var mat = new Material();
        cmd.GetTemporaryRT(id, 0, 5); // a zero size is raised to one pixel
        cmd.Blit(RenderTargetIdentifier.CameraTarget, id, mat, 2);
        cmd.SetGlobalTexture("_BlurredTex", id);
        cmd.ReleaseTemporaryRT(id);
        // The text shows names instead of ids, so this also checks that ids lead back to their
        // names.
        Assert.Equal(new[]
        {
            "GetTemporary _BufferRT 1x5", "Blit CameraTarget -> _BufferRT pass 2", "SetGlobalTexture _BlurredTex = _BufferRT", "ReleaseTemporary _BufferRT",
        }, cmd.Commands.Select(c => c.ToString()));
        var desc = cmd.Commands[0].descriptor;
        // What a temporary gets when only its size is given: no depth buffer, bilinear filtering
        // and 8 bits a channel.
        Assert.Equal((0, FilterMode.Bilinear, RenderTextureFormat.ARGB32), (desc.depthBufferBits, desc.filterMode, desc.colorFormat));
    }

    [Fact]
    public void PropertyIdsAreStableAndNamed()
    {
        int a = Shader.PropertyToID("_BlurOffset");
        Assert.Equal(a, Shader.PropertyToID("_BlurOffset"));
        Assert.NotEqual(a, Shader.PropertyToID("_Params"));
        Assert.Equal("_BlurOffset", Shader.PropertyName(a));
    }
}
