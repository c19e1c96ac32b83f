using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using ZPostProcessing;
using ZPostProcessing.CpuShaders;

namespace Tidefall.Render.Tests.Blur;

/// <summary>
/// One camera frame of one blur feature, on a recording executor or on CPU images, in a world of its own
/// (its shader library and command buffers are not shared with other tests).
/// </summary>
public sealed class BlurRun : IDisposable
{
    private readonly WorldScope _scope = new();

    public BlurRun()
    {
        Shaders = BlurCpuShaders.Register(new CpuShaderLibrary());
        Shader.Library = Shaders.Contains;
    }

    public CpuShaderLibrary Shaders { get; }

    public void Dispose() => _scope.Dispose();

    public static ScriptableRendererFeature Feature(string name, Action<BlurSettings>? edit = null)
    {
        var f = BlurFeatures.Create(name) ?? throw new ArgumentException($"no blur called {name}");
        edit?.Invoke(BlurFeatures.SettingsOf(f)!);
        return f;
    }

    public static void Frame(ICommandExecutor executor, params ScriptableRendererFeature[] features)
    {
        var renderer = new ScriptableRenderer();
        foreach (var f in features) renderer.AddFeature(f);
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = executor.CameraDescriptor } };
        renderer.RenderCamera(new ScriptableRenderContext(executor), ref data);
    }

    public static RecordingExecutor Record(int width, int height, ScriptableRendererFeature feature)
    {
        var rec = new RecordingExecutor(width, height);
        Frame(rec, feature);
        return rec;
    }

    /// <summary>Blurs a copy of <paramref name="image"/> (an 8-bit camera target) on the CPU executor.</summary>
    public CpuImage OnCpu(CpuImage image, ScriptableRendererFeature feature)
    {
        var camera = image.Copy();
        var cpu = new CpuCommandExecutor(camera, Shaders);
        Frame(cpu, feature);
        Assert.Empty(cpu.Temporaries);
        return camera;
    }
}
