using System.Runtime.InteropServices;
using Raylib_cs;
using Tidefall.Desktop.Pipeline;
using Tidefall.Desktop.Window;

namespace Tidefall.Bench;

/// <summary>A hidden window for the GL benchmarks (run them under a display, e.g. xvfb-run), and a GL finish.</summary>
public static partial class GlBenchHost
{
    private static GlShaderLibrary? s_shaders;

    /// <summary>Opens the window once per process and gives the shader library.</summary>
    public static GlShaderLibrary Open()
    {
        if (s_shaders != null) return s_shaders;
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "blur-bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no GL window: run the GL benchmarks under a display (xvfb-run)");
        string root = ContentPaths.Find(ContentPaths.Shaders) ?? throw new InvalidOperationException("the shaders folder was not found");
        Tidefall.Engine.Rendering.Shader.Library = name => File.Exists(Path.Combine(root, name + ".fs"));
        Tidefall.Engine.Rendering.Shader.ResetCache();
        return s_shaders = new GlShaderLibrary(root);
    }

    /// <summary>Waits until the GPU has done all it was given, so a measured frame is the real cost.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
