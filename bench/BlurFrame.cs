using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using ZPostProcessing;

namespace Tidefall.Bench;

/// <summary>What the blur benchmarks share: a portrait frame, a picture with edges, and one camera frame of a feature.</summary>
public static class BlurFrame
{
    public const int Width = 720, Height = 1280;

    /// <summary>Coloured stripes and squares, so every blur has edges to work on.</summary>
    public static byte[] Picture()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                bool on = ((x / 24) + (y / 24)) % 2 == 0;
                rgba[i] = (byte)(on ? 230 : 30);
                rgba[i + 1] = (byte)(x * 255 / Width);
                rgba[i + 2] = (byte)(y * 255 / Height);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    public static ScriptableRenderer Renderer(ScriptableRendererFeature feature)
    {
        var renderer = new ScriptableRenderer();
        renderer.AddFeature(feature);
        return renderer;
    }

    public static void Render(ScriptableRenderer renderer, ScriptableRenderContext context, ref RenderingData data) =>
        renderer.RenderCamera(context, ref data);

    public static RenderingData Data(ICommandExecutor executor) =>
        new() { cameraData = new CameraData { cameraTargetDescriptor = executor.CameraDescriptor } };

    /// <summary>A feature of that name at its defaults, or with the given radius and iterations.</summary>
    public static ScriptableRendererFeature Feature(string name, float? radius = null, int? iterations = null)
    {
        var f = BlurFeatures.Create(name)!;
        var s = BlurFeatures.SettingsOf(f)!;
        if (radius is { } r) s.GetType().GetField("BlurRadius")!.SetValue(s, r);
        if (iterations is { } n) s.GetType().GetField("Iteration")!.SetValue(s, n);
        return f;
    }
}
