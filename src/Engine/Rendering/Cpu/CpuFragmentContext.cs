using System.Numerics;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>What a CPU shader sees while it shades one pixel of a blit.</summary>
public sealed class CpuFragmentContext
{
    private readonly CpuCommandExecutor _executor;

    internal CpuFragmentContext(CpuCommandExecutor executor) => _executor = executor;

    public int Pass { get; internal set; }
    public Material Material { get; internal set; } = null!;
    /// <summary>The blit's source ("_MainTex").</summary>
    public CpuImage MainTex { get; internal set; } = null!;
    public Vector2 TexelSize => new(1f / MainTex.Width, 1f / MainTex.Height);
    /// <summary>Size of the destination.</summary>
    public Vector2 TargetSize { get; internal set; }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) =>
        Material.HasFloat(id) ? Material.GetFloat(id) : _executor.GlobalFloats.GetValueOrDefault(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) =>
        Material.HasVector(id) ? Material.GetVector(id) : _executor.GlobalVectors.GetValueOrDefault(id);

    /// <summary>A texture the material or a global names, or null.</summary>
    public CpuImage? GetTexture(string name)
    {
        int id = Shader.PropertyToID(name);
        if (Material.Textures.TryGetValue(id, out var t)) return _executor.Resolve(t);
        return _executor.GlobalTextures.TryGetValue(id, out var g) ? _executor.Resolve(g) : null;
    }
}
