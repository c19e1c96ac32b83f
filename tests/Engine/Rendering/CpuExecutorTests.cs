/*
 * Plays recorded command buffers through the CPU executor and checks the pixels, trace and log
 * that come out. A test builds a camera image and a shader library, takes a context over a new
 * executor from Context, records commands and sees their effect once ExecuteCommandBuffer has run.
 * Shaders are C# functions registered by name, called with a context and a texture coordinate. The
 * vignette tests go through ScriptableRenderer.RenderCamera instead and also set the static
 * Shader.Library, so every test runs inside a WorldScope and clears the shader cache at its end.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Features;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class CpuExecutorTests : IDisposable
{
    private static readonly Vector4 Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);
    // The shader library and the shaders found are this scope's.
    private readonly WorldScope _scope = new();

    public void Dispose()
    {
        // Comes before the scope ends, because the shaders found belong to that scope.
        Shader.ResetCache();
        _scope.Dispose();
    }

    /// <summary>
    /// Hands out the executor beside the context because the results are read from it: Temporaries,
    /// Trace, CameraDescriptor. The camera image stays the caller's own object, so a blit to
    /// CameraTarget can be checked directly in it.
    /// </summary>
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
        // Halving 4x2 to 2x1 puts the centre of pixel 0 at u = 0.25, between source columns 0 and
        // 1. Both are red, so the filter mixes nothing and the result is exact; pixel 1 likewise
        // falls between two blue columns.
        cmd.Blit(RenderTargetIdentifier.CameraTarget, half);
        ctx.ExecuteCommandBuffer(cmd);
        var img = cpu.Temporaries[half];
        Assert.Equal(Red, img[0, 0]);
        Assert.Equal(Blue, img[1, 0]);

        // Across the red/blue edge the filter mixes the two.
        var wide = Shader.PropertyToID("_Wide");
        // Drops the first two commands, so the second run holds just the new ones.
        cmd.Clear();
        cmd.GetTemporaryRT(wide, 3, 1);
        // With three pixels the middle centre is at u = 0.5, halfway between column 1 (red) and
        // column 2 (blue).
        cmd.Blit(RenderTargetIdentifier.CameraTarget, wide);
        ctx.ExecuteCommandBuffer(cmd);
        // The temporary is 8-bit: it holds the level nearest to the half-way mix (127.5 rounds up).
        Assert.Equal(new Vector4(128 / 255f, 0, 128 / 255f, 1), cpu.Temporaries[wide][1, 0]);
    }

    [Fact]
    public void AMaterialBlitRunsTheShaderPassWithItsPropertiesAndGlobals()
    {
        // Pass 1 is the one that gives a colour; another pass index would return zero and fail the
        // check below. The material's value (_Tint) and the globals (_Mix, _Other) are read
        // through the same context.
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
        // White times the tint, plus an unpainted target that reads as zero, is the tint itself.
        // The exact 0.5 and 0.25 also need a camera image that does not round to 8 bits: there
        // 0.25 would become 64/255.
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
        // Opened before execution because that is when the missing source is noticed; recording
        // the blit does not check it.
        using var log = new LogRecorder();
        ctx.ExecuteCommandBuffer(cmd);
        Assert.True(log.Contains("_Gone is not allocated"));
        Assert.Equal(Red, camera[0, 0]);
    }

    [Fact]
    public void TheVignetteDarkensTheCornersAndLeavesTheCentre()
    {
        var lib = new CpuShaderLibrary().Register(VignetteFeature.ShaderName, Vignette);
        // The feature finds its shader through this lookup, so it must agree with the library the
        // executor runs. The cache is cleared after the change so that an earlier lookup cannot
        // decide the result.
        Shader.Library = lib.Contains;
        Shader.ResetCache();
        var camera = new CpuImage(9, 9);
        camera.Fill(Vector4.One);
        var ctx = Context(camera, lib, out var cpu);
        var renderer = new ScriptableRenderer();
        var feature = new VignetteFeature();
        // Set before AddFeature, which already runs the feature's Create.
        feature.settings.intensity = 0.8f;
        renderer.AddFeature(feature);
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = cpu.CameraDescriptor } };

        renderer.RenderCamera(ctx, ref data);

        // An odd size gives a pixel whose centre is exactly uv (0.5, 0.5), where the distance is 0
        // and no darkening applies.
        Assert.Equal(Vector4.One, camera[4, 4]);
        Assert.True(camera[0, 0].X < 0.5f, $"corner {camera[0, 0]}");
        Assert.Equal(camera[0, 0].X, camera[8, 8].X, 4); // symmetric
        // The middle of an edge is nearer the centre than a corner: its scaled distance is about
        // 0.63 against 0.89, so it stays brighter.
        Assert.True(camera[0, 4].X > camera[0, 0].X);
        Assert.Empty(cpu.Temporaries);
    }

    [Fact]
    public void AVignetteWithoutItsShaderWarnsAndLeavesThePicture()
    {
        Shader.Library = _ => false;
        Shader.ResetCache();
        // Opened before the feature is added, since the shader lookup can already log while
        // AddFeature runs Create.
        using var log = new LogRecorder();
        var camera = new CpuImage(3, 3);
        camera.Fill(Vector4.One);
        var ctx = Context(camera, new CpuShaderLibrary(), out var cpu);
        var renderer = new ScriptableRenderer();
        renderer.AddFeature(new VignetteFeature());
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = cpu.CameraDescriptor } };
        renderer.RenderCamera(ctx, ref data);
        Assert.True(log.Contains($"Shader '{VignetteFeature.ShaderName}' not found."));
        // The frame still runs without a material: the pass gives this warning and the white
        // picture stays as it was.
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message == "Missing Material");
        Assert.Equal(Vector4.One, camera[0, 0]);
    }

    [Fact]
    public void EachBlitSeesTheMaterialAndGlobalValuesSetBeforeIt()
    {
        // Paints the material's "_Offset" into red and the global "_Gain" into green.
        var lib = new CpuShaderLibrary().Register("Test/Value", (ctx, uv) => new Vector4(ctx.GetFloat("_Offset"), ctx.GetFloat("_Gain"), 0, 1));
        var camera = new CpuImage(1, 1);
        var ctx = Context(camera, lib, out var cpu);
        int a = Shader.PropertyToID("_First"), b = Shader.PropertyToID("_Second");
        var mat = new Material(Color.White, "Test/Value");
        var cmd = new CommandBuffer();
        // Float targets return 0.25 and 0.75 exactly; the 8-bit default would round them to the
        // nearest 1/255.
        cmd.GetTemporaryRT(a, 1, 1, 0, FilterMode.Bilinear, RenderTextureFormat.ARGBFloat);
        cmd.GetTemporaryRT(b, 1, 1, 0, FilterMode.Bilinear, RenderTextureFormat.ARGBFloat);
        mat.SetFloat("_Offset", 0.25f);
        cmd.SetGlobalFloat(Shader.PropertyToID("_Gain"), 0.5f);
        // A blit takes the material's values as it is recorded, while globals are commands of
        // their own that take effect in buffer order. If the material were read at execution, both
        // targets would show 9 in red.
        cmd.Blit(RenderTargetIdentifier.CameraTarget, a, mat, 0);
        mat.SetFloat("_Offset", 0.75f);
        cmd.SetGlobalFloat(Shader.PropertyToID("_Gain"), 1f);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, b, mat, 0);
        mat.SetFloat("_Offset", 9f); // after the last blit: changes nothing already recorded
        ctx.ExecuteCommandBuffer(cmd);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0, 1), cpu.Temporaries[a][0, 0]);
        Assert.Equal(new Vector4(0.75f, 1f, 0, 1), cpu.Temporaries[b][0, 0]);
    }

    [Theory]
    [InlineData(-0.2f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.49f / 255, 0)]
    [InlineData(0.5f / 255, 1)] // half a level rounds up
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void AnEightBitTargetStoresTheNearestLevelClampedAFloatTargetKeepsTheValue(float written, int level)
    {
        // The single value fills all four channels, so checking X and the first byte is enough.
        var lib = new CpuShaderLibrary().Register("Test/Const", (ctx, uv) => new Vector4(ctx.GetFloat("_V")));
        var ctx = Context(new CpuImage(1, 1), lib, out var cpu);
        int eight = Shader.PropertyToID("_Eight"), full = Shader.PropertyToID("_Full");
        var mat = new Material(Color.White, "Test/Const");
        mat.SetFloat("_V", written);
        var cmd = new CommandBuffer();
        cmd.GetTemporaryRT(eight, 1, 1);
        cmd.GetTemporaryRT(full, 1, 1, 0, FilterMode.Bilinear, RenderTextureFormat.ARGBFloat);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, eight, mat, 0);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, full, mat, 0);
        ctx.ExecuteCommandBuffer(cmd);
        Assert.Equal(level / 255f, cpu.Temporaries[eight][0, 0].X);
        // The float target must keep -0.2 and 1.7 unclamped. What it holds for NaN is not checked;
        // only the 8-bit target has a set answer there, level 0.
        if (!float.IsNaN(written)) Assert.Equal(written, cpu.Temporaries[full][0, 0].X);
        var bytes = new byte[4];
        Assert.True(cpu.ReadPixels(eight, bytes));
        Assert.Equal(level, bytes[0]);
    }

    [Fact]
    public void ReadPixelsGivesRowZeroFirstAndRefusesWhatIsNotHeldOrAWrongSize()
    {
        var camera = new CpuImage(2, 2, FilterMode.Point, RenderTextureFormat.ARGB32);
        camera[1, 0] = Red; // row 0 is texture coordinate v = 0
        camera[0, 1] = Blue;
        var cpu = new CpuCommandExecutor(camera, new CpuShaderLibrary());
        var bytes = new byte[16];
        Assert.True(cpu.ReadPixels(RenderTargetIdentifier.CameraTarget, bytes));
        // Four bytes a pixel in RGBA order, row by row: red at (1, 0) takes bytes 4 to 7 and blue
        // at (0, 1) takes bytes 8 to 11. Pixels never painted are zero in alpha too.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0 }, bytes);
        Assert.False(cpu.ReadPixels(Shader.PropertyToID("_NotHeld"), bytes));
        // 2x2 pixels need 16 bytes, so 12 is one pixel short.
        Assert.False(cpu.ReadPixels(RenderTargetIdentifier.CameraTarget, new byte[12]));
        Assert.True(cpu.TryGetSize(RenderTargetIdentifier.CameraTarget, out int w, out int h));
        Assert.Equal((2, 2), (w, h));
    }

    [Fact]
    public void AReusedTemporaryStartsClearedLikeAFreshOne()
    {
        var camera = new CpuImage(2, 2);
        camera.Fill(Red);
        var ctx = Context(camera, new CpuShaderLibrary(), out var cpu);
        int t = Shader.PropertyToID("_Reused");
        var cmd = new CommandBuffer();
        cmd.GetTemporaryRT(t, 2, 2);
        cmd.Blit(RenderTargetIdentifier.CameraTarget, t);
        cmd.ReleaseTemporaryRT(t);
        // Asks for the same size as the red target just released, so the executor can hand that
        // image out again. Nothing paints it afterwards, so red left over would show.
        cmd.GetTemporaryRT(t, 2, 2);
        ctx.ExecuteCommandBuffer(cmd);
        Assert.Equal(Vector4.Zero, cpu.Temporaries[t][0, 0]);
    }

    // The CPU twin of content/shaders/Hidden/Tidefall/Vignette.fs.
    private static Vector4 Vignette(CpuFragmentContext ctx, Vector2 uv)
    {
        var c = ctx.MainTex.Sample(uv);
        var p = ctx.GetVector("_Params");
        var colour = ctx.GetVector("_VignetteColor");
        // The factor is the square root of 2: a corner of the picture lies 0.7071 from the centre,
        // which makes v equal 1 there.
        float v = (uv - new Vector2(0.5f)).Length() * 1.41421356f;
        // Darkening starts at v = e0 and is full at v = 1. p.Y has to be above 0, because 1 - e0
        // is the divisor. With p.Y = 0.4, e0 is 0.6 and v = 0.8 gives t = 0.5.
        float e0 = 1 - p.Y, t = Math.Clamp((v - e0) / (1 - e0), 0, 1);
        // Smooths the ramp so that it starts and ends without a visible edge, then scales it: t =
        // 0.5 stays 0.5, and with p.X = 0.8 f becomes 0.4.
        float f = t * t * (3 - 2 * t) * p.X;
        // Blends colour only; the source alpha goes through unchanged.
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), new Vector3(colour.X, colour.Y, colour.Z), f);
        return new Vector4(rgb, c.W);
    }
}
