using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tidefall.Desktop.Pipeline;
using Tidefall.Engine.Rendering.Pipeline;
using ZPostProcessing;

namespace Tidefall.Bench;

/// <summary>
/// Each blur at its defaults on a 720 × 1280 frame drawn by the GL executor (llvmpipe under Xvfb here), one
/// camera frame per operation ending in a GL finish, so the time is the GPU's work and not just its recording.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BlurGlBenchmark
{
    private GlCommandExecutor _gl = null!;
    private ScriptableRenderer _renderer = null!;
    private ScriptableRenderContext _context = null!;
    private RenderTexture2D _camera;

    [ParamsSource(nameof(Names))]
    public string Effect { get; set; } = "";

    public static IEnumerable<string> Names => BlurFeatures.Names;

    [GlobalSetup]
    public void Setup()
    {
        var shaders = GlBenchHost.Open();
        _camera = GlTargetPool.Create(new RenderTextureDescriptor(BlurFrame.Width, BlurFrame.Height));
        _gl = new GlCommandExecutor(shaders) { CameraTarget = _camera };
        _gl.WritePixels(RenderTargetIdentifier.CameraTarget, BlurFrame.Picture());
        _context = new ScriptableRenderContext(_gl);
        _renderer = BlurFrame.Renderer(BlurFrame.Feature(Effect));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gl.Dispose();
        Rlgl.UnloadTexture(_camera.Texture.Id);
        Rlgl.UnloadFramebuffer(_camera.Id);
    }

    [Benchmark]
    public void Frame()
    {
        var data = BlurFrame.Data(_gl);
        BlurFrame.Render(_renderer, _context, ref data);
        GlBenchHost.Finish();
    }
}
