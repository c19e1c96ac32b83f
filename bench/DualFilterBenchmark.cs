using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tidefall.Desktop.Pipeline;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Bench;

/// <summary>
/// The dual-filter blur against the separable Gaussian at a similar visible radius, in the GL executor, as a
/// ratio in one run. Radii measured as the spread (standard deviation) of an 8-pixel square on the CPU
/// executor at 720 × 1280: Gaussian r 2, 3 iterations 11.9 px, DualKawase r 1, 3 levels 13.3 px; Gaussian
/// r 4, 6 iterations 24.6 px, DualKawase r 1, 4 levels 24.8 px.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DualFilterBenchmark
{
    private GlCommandExecutor _gl = null!;
    private ScriptableRenderContext _context = null!;
    private RenderTexture2D _camera;
    private ScriptableRenderer _gaussian = null!, _dualKawase = null!;

    /// <summary>The visible radius of the pair, in pixels.</summary>
    [Params(12, 25)]
    public int Radius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var shaders = GlBenchHost.Open();
        _camera = GlTargetPool.Create(new RenderTextureDescriptor(BlurFrame.Width, BlurFrame.Height));
        _gl = new GlCommandExecutor(shaders) { CameraTarget = _camera };
        _gl.WritePixels(RenderTargetIdentifier.CameraTarget, BlurFrame.Picture());
        _context = new ScriptableRenderContext(_gl);
        bool small = Radius < 20;
        _gaussian = BlurFrame.Renderer(BlurFrame.Feature("GaussianBlur", small ? 2 : 4, small ? 3 : 6));
        _dualKawase = BlurFrame.Renderer(BlurFrame.Feature("DualKawaseBlur", 1, small ? 3 : 4));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gl.Dispose();
        Rlgl.UnloadTexture(_camera.Texture.Id);
        Rlgl.UnloadFramebuffer(_camera.Id);
    }

    [Benchmark(Baseline = true)]
    public void Gaussian() => Frame(_gaussian);

    [Benchmark]
    public void DualKawase() => Frame(_dualKawase);

    private void Frame(ScriptableRenderer renderer)
    {
        var data = BlurFrame.Data(_gl);
        BlurFrame.Render(renderer, _context, ref data);
        GlBenchHost.Finish();
    }
}
