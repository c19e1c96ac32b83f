using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>
/// Runs command buffers on small CPU images so passes can be checked pixel by pixel. Every command is also
/// written to <see cref="Trace"/>.
/// </summary>
public sealed class CpuCommandExecutor : ICommandExecutor
{
    private readonly Dictionary<int, CpuImage> _temporaries = new();
    private readonly CpuFragmentContext _context;

    public CpuCommandExecutor(CpuImage camera, CpuShaderLibrary shaders)
    {
        Camera = camera;
        Shaders = shaders;
        _context = new CpuFragmentContext(this);
    }

    public CpuImage Camera { get; }
    public CpuShaderLibrary Shaders { get; }
    public List<string> Trace { get; } = new();
    public Dictionary<int, float> GlobalFloats { get; } = new();
    public Dictionary<int, Vector4> GlobalVectors { get; } = new();
    public Dictionary<int, RenderTargetIdentifier> GlobalTextures { get; } = new();
    public IReadOnlyDictionary<int, CpuImage> Temporaries => _temporaries;

    /// <summary>Largest number of temporaries held at once.</summary>
    public int PeakTemporaries { get; private set; }

    public RenderTextureDescriptor CameraDescriptor => new(Camera.Width, Camera.Height);

    public void GetTemporary(int id, RenderTextureDescriptor d)
    {
        Trace.Add($"GetTemporary {Shader.PropertyName(id)} {d.width}x{d.height}");
        _temporaries[id] = new CpuImage(d.width, d.height, d.filterMode);
        PeakTemporaries = Math.Max(PeakTemporaries, _temporaries.Count);
    }

    public void ReleaseTemporary(int id)
    {
        if (_temporaries.Remove(id)) Trace.Add($"ReleaseTemporary {Shader.PropertyName(id)}");
    }

    public void ReleaseAllTemporaries()
    {
        foreach (var id in _temporaries.Keys.ToArray()) ReleaseTemporary(id);
    }

    public void SetGlobalTexture(int id, RenderTargetIdentifier value)
    {
        Trace.Add($"SetGlobalTexture {Shader.PropertyName(id)} = {value}");
        GlobalTextures[id] = value;
    }

    public void SetGlobalFloat(int id, float value) => GlobalFloats[id] = value;
    public void SetGlobalVector(int id, Vector4 value) => GlobalVectors[id] = value;

    public CpuImage? Resolve(RenderTargetIdentifier target) => target.Kind switch
    {
        RenderTargetKind.CameraTarget => Camera,
        RenderTargetKind.Property => _temporaries.GetValueOrDefault(target.Id),
        _ => null,
    };

    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass)
    {
        Trace.Add(material == null ? $"Blit {source} -> {destination}" : $"Blit {source} -> {destination} pass {pass}");
        var src = Resolve(source);
        var dst = Resolve(destination);
        if (src == null || dst == null)
        {
            Log.Error($"Blit {source} -> {destination}: {(src == null ? source : destination)} is not allocated.");
            return;
        }
        // Reading and writing the same target reads the picture as it was before the blit.
        if (ReferenceEquals(src, dst)) src = src.Copy();
        CpuShaderFunction? fn = null;
        if (material != null)
        {
            string name = material.shader?.Name ?? material.shaderName ?? "";
            fn = Shaders.Get(name);
            if (fn == null)
            {
                Log.Error($"Shader '{name}' has no CPU version; blit skipped.");
                return;
            }
            _context.Material = material;
            _context.Pass = pass;
            _context.MainTex = src;
            _context.TargetSize = new Vector2(dst.Width, dst.Height);
        }
        for (int y = 0; y < dst.Height; y++)
            for (int x = 0; x < dst.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / dst.Width, (y + 0.5f) / dst.Height);
                dst[x, y] = fn == null ? src.Sample(uv) : fn(_context, uv);
            }
    }
}
