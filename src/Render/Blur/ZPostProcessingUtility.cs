using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;
using StbImageWriteSharp;

namespace ZPostProcessing;

/// <summary>The blurs' shared material factory and helpers.</summary>
public sealed class ZPostProcessingUtility
{
    private static readonly Lazy<ZPostProcessingUtility> s_instance = new(() => new ZPostProcessingUtility());
    private static readonly EngineRandom s_fallbackRandom = new(1);

    // Editor preview state; nothing reads it at run time.
    public string LastSelectedCategory = "";
    public int ThumbWidth;
    public int ThumbHeight;
    public int cache_ThumbWidth;
    public int cache_ThumbHeight;
    public bool cache_IsLinear;
    public object? PreviewRT;

    /// <summary>Shared state of <see cref="GetRandomLerpColor"/>.</summary>
    public static int resetFrameCount;
    public static Color srcColor;
    public static Color dstColor;

    public static ZPostProcessingUtility Instance => s_instance.Value;

    public static Material? CheckShaderAndCreateMaterial(Shader? shader)
    {
        if (shader == null) return null;
        return new Material(shader) { hideFlags = HideFlags.DontSave };
    }

    public static Material? CheckShaderAndCreateMaterial(Shader? shader, Material? material)
    {
        if (shader == null) return null;
        if (material != null && material.shader == shader) return material;
        return CheckShaderAndCreateMaterial(shader);
    }

    /// <summary>
    /// A colour drifting toward a random target: a new target on the first call and every time the call count
    /// passes <paramref name="RandomFrameCount"/>, the result moving toward it by <paramref name="lerpSpeed"/> each call.
    /// </summary>
    public static Color GetRandomLerpColor(int RandomFrameCount, float lerpSpeed)
    {
        if (resetFrameCount == 0)
        {
            var r = Random;
            srcColor = new Color(r.Value, r.Value, r.Value, 1);
        }
        dstColor = Color.Lerp(dstColor, srcColor, lerpSpeed);
        resetFrameCount++;
        if (resetFrameCount > RandomFrameCount) resetFrameCount = 0;
        return dstColor;
    }

    public static Color RandomColor()
    {
        var r = Random;
        return new Color(r.Value, r.Value, r.Value, r.Value);
    }

    /// <summary>
    /// Writes the target's pixels as a PNG file, the picture's top (v = 1) as the file's first row. Failures
    /// are logged and give false.
    /// </summary>
    public static bool DumpRenderTexture(ICommandExecutor executor, RenderTargetIdentifier rt, string pngOutPath)
    {
        if (!executor.TryGetSize(rt, out int w, out int h))
        {
            Log.Error($"DumpRenderTexture: {rt} is not a held target.");
            return false;
        }
        var pixels = new byte[w * h * 4];
        if (!executor.ReadPixels(rt, pixels))
        {
            Log.Error($"DumpRenderTexture: {rt} could not be read.");
            return false;
        }
        var rows = new byte[pixels.Length];
        int stride = w * 4;
        for (int y = 0; y < h; y++) Array.Copy(pixels, y * stride, rows, (h - 1 - y) * stride, stride);
        try
        {
            string full = Path.GetFullPath(pngOutPath);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var file = File.Create(full);
            new ImageWriter().WritePng(rows, w, h, ColorComponents.RedGreenBlueAlpha, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"DumpRenderTexture: {pngOutPath} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The type "ZPostProcessing." + <paramref name="typeFullName"/> of this assembly, or null. Only this
    /// assembly is searched: an assembly-qualified name never loads another one.
    /// </summary>
    public static Type? GetSettingByName(string? typeFullName)
    {
        if (string.IsNullOrWhiteSpace(typeFullName) || typeFullName.IndexOfAny(s_notInName) >= 0) return null;
        try
        {
            return typeof(ZPostProcessingUtility).Assembly.GetType("ZPostProcessing." + typeFullName, throwOnError: false);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static readonly char[] s_notInName = { ',', '[', ']', '*', '&', ' ', '\t', '\n', '\r' };

    private static EngineRandom Random => World.Current?.Random ?? s_fallbackRandom;
}
