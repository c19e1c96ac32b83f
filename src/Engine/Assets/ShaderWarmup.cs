using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Assets;

/// <summary>Asks the window to compile every loaded shader before its first draw, so no frame stalls on it.</summary>
public static class ShaderWarmup
{
    private static readonly List<Shader> s_loaded = new();

    /// <summary>Raised with the shaders to prepare; the window compiles them.</summary>
    public static event Action<IReadOnlyList<Shader>>? WarmupRequested;

    public static void Register(Shader shader)
    {
        lock (s_loaded) if (!s_loaded.Contains(shader)) s_loaded.Add(shader);
    }

    public static void WarmupAllShaders()
    {
        Shader[] shaders;
        lock (s_loaded) shaders = s_loaded.ToArray();
        WarmupRequested?.Invoke(shaders);
    }
}
