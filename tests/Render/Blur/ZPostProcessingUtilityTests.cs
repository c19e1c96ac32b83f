/*
 * Tests the static helpers of ZPostProcessingUtility: the random colour drift, the creation of
 * materials and the dump of a render target to a PNG file. The drift keeps its counter and colours
 * in static fields, so its tests set resetFrameCount to 0 before the first call and Dispose does
 * so again for whatever runs next. The dump tests read from a CpuCommandExecutor and write below
 * _dir, which is unique to each test instance.
 */
using System.Numerics;
using StbImageSharp;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using ZPostProcessing;

namespace Tidefall.Render.Tests.Blur;

public sealed class ZPostProcessingUtilityTests : IDisposable
{
    // Shaders are found in this case's own world.
    private readonly WorldScope _scope = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-dump-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the dump tests create the folder, and Delete would throw on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        ZPostProcessingUtility.resetFrameCount = 0;
        _scope.Dispose();
    }

    [Fact]
    public void TheRandomDriftPicksANewTargetOnTheFirstCallAndEveryRandomFrameCountPlusOneCalls()
    {
        ZPostProcessingUtility.resetFrameCount = 0;
        var picked = new List<int>();
        // Negative channels make the first call's pick differ from the starting value, so it is
        // counted.
        var previous = new Color(-1, -1, -1);
        for (int call = 1; call <= 10; call++)
        {
            ZPostProcessingUtility.GetRandomLerpColor(2, 0.5f);
            // A pick is seen as a change of srcColor. With a frame count of 2 a target lasts three
            // calls, which gives 1, 4, 7 and 10.
            if (!ZPostProcessingUtility.srcColor.Equals(previous)) picked.Add(call);
            previous = ZPostProcessingUtility.srcColor;
        }
        Assert.Equal(new[] { 1, 4, 7, 10 }, picked);
        Assert.Equal(1f, ZPostProcessingUtility.srcColor.a);
    }

    [Fact]
    public void TheDriftMovesTowardTheTargetByTheClampedSpeed()
    {
        ZPostProcessingUtility.resetFrameCount = 0;
        // dstColor is the running colour that moves toward srcColor, so each step starts from a
        // known black.
        ZPostProcessingUtility.dstColor = Color.Black;
        var c = ZPostProcessingUtility.GetRandomLerpColor(100, 7f); // past 1: straight onto the target
        Assert.Equal(ZPostProcessingUtility.srcColor, c);
        // The first call left dstColor on the target. From black again, a speed of 0.5 must give
        // half of the target's red.
        ZPostProcessingUtility.dstColor = Color.Black;
        var half = ZPostProcessingUtility.GetRandomLerpColor(100, 0.5f);
        Assert.Equal(ZPostProcessingUtility.srcColor.r * 0.5f, half.r, 5);
    }

    [Fact]
    public void AMaterialIsMadeOnlyForAShaderAndAMatchingOneIsKept()
    {
        var shader = Shader.Find("Hidden/Z-PostProcessing/Test")!;
        Assert.Null(ZPostProcessingUtility.CheckShaderAndCreateMaterial(null));
        // A null shader gives null even when a material is passed in.
        Assert.Null(ZPostProcessingUtility.CheckShaderAndCreateMaterial(null, new Material()));
        var m = ZPostProcessingUtility.CheckShaderAndCreateMaterial(shader)!;
        Assert.Same(shader, m.shader);
        Assert.Equal(HideFlags.DontSave, m.hideFlags);
        // The material is reused only while its shader is the one asked for; another shader gets a
        // new material.
        Assert.Same(m, ZPostProcessingUtility.CheckShaderAndCreateMaterial(shader, m));
        Assert.NotSame(m, ZPostProcessingUtility.CheckShaderAndCreateMaterial(Shader.Find("Hidden/Z-PostProcessing/Other"), m));
        Assert.Same(ZPostProcessingUtility.Instance, ZPostProcessingUtility.Instance);
    }

    [Fact]
    public void DumpRenderTextureWritesAPngWithThePicturesTopFirst()
    {
        // 3 × 2, every pixel different; row 0 (v = 0) is the bottom of the picture.
        var camera = new CpuImage(3, 2, FilterMode.Point, RenderTextureFormat.ARGB32);
        // Red is 0, 0.4 and 0.8 across, stored as 0, 102 and 204. Green is 0 in the bottom row and
        // 255 in the top one, and blue is 0.2, stored as 51.
        camera.Fill((x, y) => new Vector4(x * 0.4f, y, 0.2f, 1));
        var cpu = new CpuCommandExecutor(camera, new CpuShaderLibrary());
        // Neither folder exists yet, so the dump has to create both.
        string path = Path.Combine(_dir, "nested", "dump.png");
        Assert.True(ZPostProcessingUtility.DumpRenderTexture(cpu, RenderTargetIdentifier.CameraTarget, path));

        var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (png.Width, png.Height));
        // Rows count from the top of the file, with four bytes per pixel: At(2, 1, 0) reads byte
        // (3 + 2) * 4 = 20.
        byte At(int x, int row, int channel) => png.Data[(row * 3 + x) * 4 + channel];
        Assert.Equal(255, At(0, 0, 1)); // the file's first row is y = 1
        Assert.Equal(0, At(0, 1, 1));
        Assert.Equal(new byte[] { 0, 102, 204 }, new[] { At(0, 1, 0), At(1, 1, 0), At(2, 1, 0) });
        Assert.Equal(51, At(2, 0, 2));
    }

    [Fact]
    public void DumpingWhatIsNotHeldOrToABadPathFailsWithALogLine()
    {
        var cpu = new CpuCommandExecutor(new CpuImage(1, 1), new CpuShaderLibrary());
        using var log = new LogRecorder();
        // The executor never obtained this temporary, so there is nothing to read.
        Assert.False(ZPostProcessingUtility.DumpRenderTexture(cpu, Shader.PropertyToID("_NotHeld"), Path.Combine(_dir, "a.png")));
        // The folder must exist, so that the next path names a directory and opening it as a file
        // fails.
        Directory.CreateDirectory(_dir);
        Assert.False(ZPostProcessingUtility.DumpRenderTexture(cpu, RenderTargetIdentifier.CameraTarget, _dir)); // a folder
        // One error line for each failure; lines from elsewhere are not counted.
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Error && l.message.StartsWith("DumpRenderTexture", StringComparison.Ordinal)));
    }
}
