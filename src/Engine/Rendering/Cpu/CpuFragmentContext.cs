using System.Numerics;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>What a CPU shader sees while it shades one pixel of a blit.</summary>
public sealed class CpuFragmentContext
{
    private readonly CpuCommandExecutor _executor;

    internal CpuFragmentContext(CpuCommandExecutor executor) => _executor = executor;

    public int Pass { get; internal set; }
    public Material Material { get; internal set; } = null!;
    /// <summary>The material's properties as they were when the blit was recorded.</summary>
    public BlitProperties Properties { get; internal set; }
    /// <summary>The blit's source ("_MainTex").</summary>
    public CpuImage MainTex { get; internal set; } = null!;
    public Vector2 TexelSize => new(1f / MainTex.Width, 1f / MainTex.Height);
    /// <summary>Size of the destination.</summary>
    public Vector2 TargetSize { get; internal set; }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) =>
        Properties.TryGetFloat(id, out float v) ? v : _executor.GlobalFloats.GetValueOrDefault(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) =>
        Properties.TryGetVector(id, out var v) ? v : _executor.GlobalVectors.GetValueOrDefault(id);

    /// <summary>A texture the material or a global names, or null.</summary>
    public CpuImage? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public CpuImage? GetTexture(int id)
    {
        if (Properties.TryGetTexture(id, out var t)) return _executor.Resolve(t);
        return _executor.GlobalTextures.TryGetValue(id, out var g) ? _executor.Resolve(g) : null;
    }
}
