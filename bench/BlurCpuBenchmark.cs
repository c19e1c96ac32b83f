/*
 * Runs one blur feature, picked by Effect, through the render pipeline on a CPU image. Setup
 * registers the CPU shaders and builds the image, executor, context and renderer that the timed
 * frames share. Refill then puts the picture back before an iteration, and Frame makes fresh
 * rendering data and renders the camera once.
 */
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;
using ZPostProcessing;
using ZPostProcessing.CpuShaders;

namespace Tidefall.Bench;

/// <summary>
/// Each blur at its defaults on a 720 × 1280 frame on the CPU executor, one camera frame per operation.
/// Temporaries and command buffers are pooled, so a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class BlurCpuBenchmark
{
    private CpuCommandExecutor _cpu = null!;
    private ScriptableRenderer _renderer = null!;
    private ScriptableRenderContext _context = null!;
    private CpuImage _camera = null!;
    private byte[] _picture = null!;

    [ParamsSource(nameof(Names))]
    public string Effect { get; set; } = "";

    public static IEnumerable<string> Names => BlurFeatures.Names;

    [GlobalSetup]
    public void Setup()
    {
        var shaders = BlurCpuShaders.Register(new CpuShaderLibrary());
        Shader.Library = shaders.Contains;
        // Done before the feature is created below, so shader lookups from here on are answered
        // from this library and not from an earlier cached result.
        Shader.ResetCache();
        _camera = new CpuImage(BlurFrame.Width, BlurFrame.Height, FilterMode.Bilinear, RenderTextureFormat.ARGB32);
        _picture = BlurFrame.Picture();
        _camera.WriteBytes(_picture);
        _cpu = new CpuCommandExecutor(_camera, shaders) { TraceEnabled = false };
        _context = new ScriptableRenderContext(_cpu);
        _renderer = BlurFrame.Renderer(BlurFrame.Feature(Effect));
    }

    /// <summary>
    /// With one invocation per iteration, each timed frame gets its own refill, and the copy stays
    /// out of the measured time.
    /// </summary>
    [IterationSetup]
    public void Refill() => _camera.WriteBytes(_picture);

    [Benchmark]
    public void Frame()
    {
        var data = BlurFrame.Data(_cpu);
        BlurFrame.Render(_renderer, _context, ref data);
    }
}
