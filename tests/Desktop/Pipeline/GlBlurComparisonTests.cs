/*
 * Runs each blur feature over the same small picture twice, once through the CPU executor and once
 * through the GL one, and compares the bytes. Feature builds a blur with the settings of a named
 * variant, Frame sends it through a renderer, and OnCpu and OnGl wrap that in writing the picture
 * and reading the result. Both use Frame, so a difference comes from the executors and their
 * shaders. GL work, from creating the target to releasing it, stays inside one run on the GL
 * thread.
 */
using System.Numerics;
using Tidefall.Desktop.Pipeline;
using Tidefall.Desktop.Tests.Window;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using ZPostProcessing;
using ZPostProcessing.CpuShaders;

namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>Every blur drawn by the GL executor and by the CPU executor on the same picture, pixel by pixel.</summary>
[Collection(GlCollection.Name)]
public sealed class GlBlurComparisonTests : IDisposable
{
    // Its own world, so the shader library it sets is its own.
    private readonly WorldScope _scope = new();
    /// <summary>
    /// Wider than high, so swapping the two sides would show.
    /// </summary>
    private const int W = 96, H = 64;
    // Bilinear weights and 8-bit rounding differ a little between the two; a wrong pass, target, value or
    // orientation differs by far more.
    private const int MaxLevels = 8;
    /// <summary>
    /// The mean catches a slight error spread over the whole picture, which could stay under the
    /// limit for a single channel.
    /// </summary>
    private const double MaxMeanLevels = 1.5;

    private readonly GlTestHost _gl;
    private readonly CpuShaderLibrary _cpuShaders = BlurCpuShaders.Register(new CpuShaderLibrary());

    public GlBlurComparisonTests(GlTestHost gl)
    {
        _gl = gl;
        // Shader lookups ask the CPU library in the GL runs too. The scope field is initialised
        // before this constructor body runs, so the setting lands in the scope's world.
        Shader.Library = _cpuShaders.Contains;
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>No symmetry to hide a flip: a colour ramp, a bright square near the top left, stripes on the right.</summary>
    private static byte[] Picture()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // Row 0 is the bottom, so rows 40 to 51 of 64 lie in the upper part.
                bool square = x is >= 10 and < 22 && y is >= 40 and < 52;
                // Three columns in every eight of the right half: 48 to 50, then 56 to 58, and so
                // on.
                bool stripe = x >= W / 2 && x % 8 < 3;
                rgba[i] = square ? (byte)255 : (byte)(x * 255 / (W - 1));
                rgba[i + 1] = square ? (byte)255 : (byte)(y * 255 / (H - 1));
                rgba[i + 2] = stripe || square ? (byte)255 : (byte)40;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // The empty variant matches no case in Feature, so these run with the blur's default
        // settings.
        foreach (var name in BlurFeatures.Names) data.Add(name, "");
        data.Add("TiltShiftBlurV2", "off-centre");
        data.Add("IrisBlurV2", "off-centre");
        data.Add("RadialBlur", "off-centre");
        data.Add("DirectionalBlur", "steep");
        data.Add("IrisBlur", "one step");
        data.Add("TiltShiftBlur", "normal quality");
        return data;
    }

    private static ScriptableRendererFeature Feature(string name, string variant)
    {
        var f = BlurFeatures.Create(name)!;
        // A pair without a case here keeps the defaults and raises no error, so a variant added to
        // Cases needs its own line.
        switch (f, variant)
        {
            case (TiltShiftBlurV2 t, "off-centre"): t.settings.centerOffset = 0.5f; t.settings.AreaSize = 3; break;
            case (IrisBlurV2 i, "off-centre"): i.settings.centerOffsetX = 0.4f; i.settings.centerOffsetY = -0.5f; break;
            case (RadialBlur r, "off-centre"): r.settings.RadialCenterX = 0.2f; r.settings.RadialCenterY = 0.8f; break;
            case (DirectionalBlur d, "steep"): d.settings.Angle = 2.2f; d.settings.BlurRadius = 3; break;
            case (IrisBlur i, "one step"): i.settings.Iteration = 1; break;
            case (TiltShiftBlur t, "normal quality"): t.settings.QualityLevel = TiltShiftBlurQualityLevel.Normal_Quality; t.settings.Iteration = 3; break;
        }
        return f;
    }

    private static void Frame(ICommandExecutor executor, ScriptableRendererFeature feature)
    {
        var renderer = new ScriptableRenderer();
        renderer.AddFeature(feature);
        // The camera's size and format come from the executor, so the passes are set up for the
        // target it really draws to.
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = executor.CameraDescriptor } };
        renderer.RenderCamera(new ScriptableRenderContext(executor), ref data);
    }

    private byte[] OnCpu(string name, string variant)
    {
        var camera = new CpuImage(W, H, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        camera.WriteBytes(Picture());
        var cpu = new CpuCommandExecutor(camera, _cpuShaders) { TraceEnabled = false };
        // A new feature is made for each run, so nothing one executor's frame leaves in it reaches
        // the other.
        Frame(cpu, Feature(name, variant));
        var result = new byte[W * H * 4];
        Assert.True(cpu.ReadPixels(RenderTargetIdentifier.CameraTarget, result));
        return result;
    }

    private byte[] OnGl(string name, string variant, string? dumpTo = null) => _gl.Run(() =>
    {
        var camera = GlTargetPool.Create(new RenderTextureDescriptor(W, H));
        using var gl = new GlCommandExecutor(_gl.Shaders) { CameraTarget = camera };
        try
        {
            Assert.True(gl.WritePixels(RenderTargetIdentifier.CameraTarget, Picture()));
            Frame(gl, Feature(name, variant));
            var result = new byte[W * H * 4];
            Assert.True(gl.ReadPixels(RenderTargetIdentifier.CameraTarget, result));
            // The dump is taken while the target still exists; the finally block below releases
            // it.
            if (dumpTo != null) Assert.True(ZPostProcessingUtility.DumpRenderTexture(gl, RenderTargetIdentifier.CameraTarget, dumpTo));
            return result;
        }
        finally
        {
            // The texture and the framebuffer are separate GL objects, and each has to be
            // released.
            Raylib_cs.Rlgl.UnloadTexture(camera.Texture.Id);
            Raylib_cs.Rlgl.UnloadFramebuffer(camera.Id);
        }
    });

    private static (int max, double mean) Difference(byte[] a, byte[] b, bool flipB = false)
    {
        int max = 0;
        long sum = 0;
        for (int y = 0; y < H; y++)
            for (int i = 0; i < W * 4; i++)
            {
                // With flipB, row 0 of a is held against row 63 of b. Each channel counts as one
                // value, alpha included, both for the maximum and for the mean.
                int d = Math.Abs(a[y * W * 4 + i] - b[(flipB ? H - 1 - y : y) * W * 4 + i]);
                max = Math.Max(max, d);
                sum += d;
            }
        return (max, (double)sum / a.Length);
    }

    [NeedsDisplayTheory]
    [MemberData(nameof(Cases))]
    public void TheWindowDrawsWhatTheCpuDraws(string name, string variant)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var cpu = OnCpu(name, variant);
        var gl = OnGl(name, variant);
        var (max, mean) = Difference(gl, cpu);
        Assert.True(max <= MaxLevels && mean <= MaxMeanLevels, $"{name} {variant}: largest difference {max} levels, mean {mean:F2}");
        // Two executors that both did nothing would agree perfectly, so the result must also
        // differ from the input by more than the tolerance.
        var (_, unblurred) = Difference(gl, Picture());
        Assert.True(unblurred > MaxMeanLevels, $"{name} {variant}: the window's picture is hardly changed ({unblurred:F2} levels)");
    }

    [NeedsDisplayTheory]
    [InlineData("DirectionalBlur", "")]
    [InlineData("TiltShiftBlurV2", "off-centre")]
    public void BothPutTextureCoordinateZeroAtTheSameCorner(string name, string variant)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var cpu = OnCpu(name, variant);
        var gl = OnGl(name, variant);
        // Compared upside down, the asymmetric picture and effect differ by far more than the tolerance.
        var (_, flipped) = Difference(gl, cpu, flipB: true);
        // This shows the comparison can tell a flip at all: upside down, the mean must exceed 15
        // levels. Only then does the upright match below prove the orientation.
        Assert.True(flipped > 10 * MaxMeanLevels, $"flipped, the mean difference is only {flipped:F2} levels");
        Assert.True(Difference(gl, cpu).mean <= MaxMeanLevels);
    }

    [NeedsDisplayFact]
    public void TheWindowsTargetDumpsToAPngTopRowFirst()
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        string path = Path.Combine(Path.GetTempPath(), "tidefall-gl-dump-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var gl = OnGl("BoxBlur", "", path);
            // Four channels are asked for whatever the file holds, so its rows have the same
            // layout as the GL bytes.
            var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((W, H), (png.Width, png.Height));
            // The GL bytes start with the bottom row, so their last row, from byte 24192, must
            // equal the PNG's first. PNG is lossless, so no tolerance is needed.
            Assert.Equal(gl.AsSpan((H - 1) * W * 4, W * 4).ToArray(), png.Data.AsSpan(0, W * 4).ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
