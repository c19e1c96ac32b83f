using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Features;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class CpuExecutorTests : IDisposable
{
    private static readonly Vector4 Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);
    private readonly Func<string, bool>? _library = Shader.Library;

    public void Dispose()
    {
        Shader.Library = _library;
        Shader.ResetCache();
    }

    private static ScriptableRenderContext Context(CpuImage camera, CpuShaderLibrary lib, out CpuCommandExecutor cpu)
    {
        cpu = new CpuCommandExecutor(camera, lib);
        return new ScriptableRenderContext(cpu);
    }

    [Fact]
    public void APlainBlitScalesWithBilinearFiltering()
    {
        var camera = new CpuImage(4, 2);
        camera.Fill((x, y) => x < 2 ? Red : Blue);
        var ctx = Context(camera, new CpuShaderLibrary(), out var cpu);
        int half = Shader.PropertyToID("_Half");
        var cmd = new CommandBuffer();
        cmd.GetTemporaryRT(half, 2, 1);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, half);
        ctx.ExecuteCommandBuffer(cmd);
        var img = cpu.Temporaries[half];
        Assert.Equal(Red, img[0, 0]);
        Assert.Equal(Blue, img[1, 0]);

        // Across the red/blue edge the filter mixes the two.
        var wide = Shader.PropertyToID("_Wide");
        cmd.Clear();
        cmd.GetTemporaryRT(wide, 3, 1);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, wide);
        ctx.ExecuteCommandBuffer(cmd);
        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 1), cpu.Temporaries[wide][1, 0]);
    }

    [Fact]
    public void AMaterialBlitRunsTheShaderPassWithItsPropertiesAndGlobals()
    {
        var lib = new CpuShaderLibrary().Register("Test/Tint", (ctx, uv) =>
        {
            var tint = ctx.GetVector("_Tint");
            var other = ctx.GetTexture("_Other")!.Sample(uv);
            return ctx.Pass == 1 ? ctx.MainTex.Sample(uv) * tint + other * ctx.GetFloat("_Mix") : Vector4.Zero;
        });
        var camera = new CpuImage(2, 2);
        camera.Fill(Vector4.One);
        var ctx = Context(camera, lib, out var cpu);
        int other = Shader.PropertyToID("_OtherRT");
        var mat = new Material(Color.White, "Test/Tint");
        mat.SetVector("_Tint", new Vector4(0.5f, 0.25f, 1, 1));
        var cmd = new CommandBuffer();
        cmd.GetTemporaryRT(other, 1, 1);
        cmd.SetGlobalFloat(Shader.PropertyToID("_Mix"), 1f);
        cmd.SetGlobalTexture("_Other", other);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, mat, 1);
        ctx.ExecuteCommandBuffer(cmd);
        Assert.Equal(new Vector4(0.5f, 0.25f, 1, 1), camera[1, 1]); // the other target is still black
        Assert.Contains("Blit CameraTarget -> CameraTarget pass 1", cpu.Trace);
    }

    [Fact]
    public void BlittingFromATargetThatIsNotHeldIsAnErrorAndChangesNothing()
    {
        var camera = new CpuImage(2, 2);
        camera.Fill(Red);
        var ctx = Context(camera, new CpuShaderLibrary(), out _);
        var cmd = new CommandBuffer("broken");
        int gone = Shader.PropertyToID("_Gone");
        cmd.GetTemporaryRT(gone, 2, 2);
        cmd.ReleaseTemporaryRT(gone);
        cmd.ReleaseTemporaryRT(gone); // releasing twice does nothing
        cmd.Blit(gone, RenderTargetIdentifier.CameraTarget);
        using var log = new LogRecorder();
        ctx.ExecuteCommandBuffer(cmd);
        Assert.True(log.Contains("_Gone is not allocated"));
        Assert.Equal(Red, camera[0, 0]);
    }

    [Fact]
    public void TheVignetteDarkensTheCornersAndLeavesTheCentre()
    {
        var lib = new CpuShaderLibrary().Register(VignetteFeature.ShaderName, Vignette);
        Shader.Library = lib.Contains;
        Shader.ResetCache();
        var camera = new CpuImage(9, 9);
        camera.Fill(Vector4.One);
        var ctx = Context(camera, lib, out var cpu);
        var renderer = new ScriptableRenderer();
        var feature = new VignetteFeature();
        feature.settings.intensity = 0.8f;
        renderer.AddFeature(feature);
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = cpu.CameraDescriptor } };

        renderer.RenderCamera(ctx, ref data);

        Assert.Equal(Vector4.One, camera[4, 4]);
        Assert.True(camera[0, 0].X < 0.5f, $"corner {camera[0, 0]}");
        Assert.Equal(camera[0, 0].X, camera[8, 8].X, 4); // symmetric
        Assert.True(camera[0, 4].X > camera[0, 0].X);
        Assert.Empty(cpu.Temporaries);
    }

    [Fact]
    public void AVignetteWithoutItsShaderWarnsAndLeavesThePicture()
    {
        Shader.Library = _ => false;
        Shader.ResetCache();
        using var log = new LogRecorder();
        var camera = new CpuImage(3, 3);
        camera.Fill(Vector4.One);
        var ctx = Context(camera, new CpuShaderLibrary(), out var cpu);
        var renderer = new ScriptableRenderer();
        renderer.AddFeature(new VignetteFeature());
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = cpu.CameraDescriptor } };
        renderer.RenderCamera(ctx, ref data);
        Assert.True(log.Contains($"Shader '{VignetteFeature.ShaderName}' not found."));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message == "Missing Material");
        Assert.Equal(Vector4.One, camera[0, 0]);
    }

    // The CPU twin of shaders/Hidden/Tidefall/Vignette.fs.
    private static Vector4 Vignette(CpuFragmentContext ctx, Vector2 uv)
    {
        var c = ctx.MainTex.Sample(uv);
        var p = ctx.GetVector("_Params");
        var colour = ctx.GetVector("_VignetteColor");
        float v = (uv - new Vector2(0.5f)).Length() * 1.41421356f;
        float e0 = 1 - p.Y, t = Math.Clamp((v - e0) / (1 - e0), 0, 1);
        float f = t * t * (3 - 2 * t) * p.X;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), new Vector3(colour.X, colour.Y, colour.Z), f);
        return new Vector4(rgb, c.W);
    }
}
