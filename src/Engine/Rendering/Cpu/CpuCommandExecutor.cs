/*
 * Executes blits in plain memory: Resolve turns a target identifier into the camera image or a
 * temporary, and Blit computes each destination pixel from a source sample or a registered shader
 * function. Temporaries must be obtained before a blit names them; released ones go to a free
 * list, from which Take serves later requests of equal size and format. Globals set here are read
 * by shaders through the fragment context. That context and the scratch image are shared by all
 * blits, so blits must run one at a time.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>
/// Runs command buffers on CPU images so passes can be checked pixel by pixel. 8-bit temporaries hold what an
/// 8-bit GPU target holds; float temporaries keep floats. Every command is also written to <see cref="Trace"/>
/// while <see cref="TraceEnabled"/> is on.
/// </summary>
public sealed class CpuCommandExecutor : ICommandExecutor
{
    /// <summary>
    /// An image is either here under its property id or in the free list, never in both; otherwise
    /// two ids could draw into the same pixels.
    /// </summary>
    private readonly Dictionary<int, CpuImage> _temporaries = new();
    private readonly List<CpuImage> _free = new();
    private readonly List<int> _ids = new();
    private readonly CpuFragmentContext _context;
    private CpuImage? _scratch;

    public CpuCommandExecutor(CpuImage camera, CpuShaderLibrary shaders)
    {
        Camera = camera;
        Shaders = shaders;
        _context = new CpuFragmentContext(this);
    }

    public CpuImage Camera { get; }
    public CpuShaderLibrary Shaders { get; }
    public List<string> Trace { get; } = new();
    /// <summary>Off for measuring: the trace lines are text made per command.</summary>
    public bool TraceEnabled { get; set; } = true;
    /// <summary>
    /// Fallback values for shaders: the context looks here only when the blit's own properties lack
    /// the id, and an id never set reads as 0.
    /// </summary>
    public Dictionary<int, float> GlobalFloats { get; } = new();
    public Dictionary<int, Vector4> GlobalVectors { get; } = new();
    public Dictionary<int, RenderTargetIdentifier> GlobalTextures { get; } = new();
    public IReadOnlyDictionary<int, CpuImage> Temporaries => _temporaries;

    /// <summary>Largest number of temporaries held at once.</summary>
    public int PeakTemporaries { get; private set; }

    public RenderTextureDescriptor CameraDescriptor => new(Camera.Width, Camera.Height, 0, Camera.Format, Camera.Filter);

    public void GetTemporary(int id, RenderTextureDescriptor d)
    {
        if (TraceEnabled) Trace.Add($"GetTemporary {Shader.PropertyName(id)} {d.width}x{d.height}");
        // Asking again for a held id frees its old image first. Take searches from the end of the
        // list, so a request of the same size and format gets that same image back, cleared.
        if (_temporaries.Remove(id, out var held)) _free.Add(held);
        _temporaries[id] = Take(d);
        // Counts ids held together, not images parked in the free list.
        PeakTemporaries = Math.Max(PeakTemporaries, _temporaries.Count);
    }

    public void ReleaseTemporary(int id)
    {
        // Releasing an id that isn't held does nothing and leaves no trace line.
        if (!_temporaries.Remove(id, out var image)) return;
        _free.Add(image);
        if (TraceEnabled) Trace.Add($"ReleaseTemporary {Shader.PropertyName(id)}");
    }

    public void ReleaseAllTemporaries()
    {
        // The ids are copied out first because ReleaseTemporary removes entries from the
        // dictionary being walked.
        _ids.Clear();
        foreach (var id in _temporaries.Keys) _ids.Add(id);
        for (int i = 0; i < _ids.Count; i++) ReleaseTemporary(_ids[i]);
    }

    public void SetGlobalTexture(int id, RenderTargetIdentifier value)
    {
        if (TraceEnabled) Trace.Add($"SetGlobalTexture {Shader.PropertyName(id)} = {value}");
        // Stores the identifier, not the image. It is resolved when a shader reads it, so a
        // temporary released in between reads as null.
        GlobalTextures[id] = value;
    }

    public void SetGlobalFloat(int id, float value) => GlobalFloats[id] = value;
    public void SetGlobalVector(int id, Vector4 value) => GlobalVectors[id] = value;

    /// <summary>
    /// Null means the target has no image now, such as a temporary not yet obtained or already
    /// released; callers must check for it.
    /// </summary>
    public CpuImage? Resolve(RenderTargetIdentifier target) => target.Kind switch
    {
        RenderTargetKind.CameraTarget => Camera,
        RenderTargetKind.Property => _temporaries.GetValueOrDefault(target.Id),
        _ => null,
    };

    public bool TryGetSize(RenderTargetIdentifier target, out int width, out int height)
    {
        var image = Resolve(target);
        width = image?.Width ?? 0;
        height = image?.Height ?? 0;
        return image != null;
    }

    public bool ReadPixels(RenderTargetIdentifier target, Span<byte> rgba)
    {
        var image = Resolve(target);
        // The span must fit exactly: a 4x2 image needs 32 bytes. On false it is left untouched.
        if (image == null || rgba.Length != image.Width * image.Height * 4) return false;
        image.ReadBytes(rgba);
        return true;
    }

    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass, BlitProperties properties)
    {
        if (TraceEnabled) Trace.Add(material == null ? $"Blit {source} -> {destination}" : $"Blit {source} -> {destination} pass {pass}");
        var src = Resolve(source);
        var dst = Resolve(destination);
        if (src == null || dst == null)
        {
            Log.Error($"Blit {source} -> {destination}: {(src == null ? source : destination)} is not allocated.");
            return;
        }
        // Reading and writing the same target reads the picture as it was before the blit.
        if (ReferenceEquals(src, dst))
        {
            // The scratch image is kept between blits and replaced only when size or format
            // differs. Filter isn't compared because it can be changed, and is copied below.
            if (_scratch == null || _scratch.Width != src.Width || _scratch.Height != src.Height || _scratch.Format != src.Format)
                _scratch = new CpuImage(src.Width, src.Height, src.Filter, src.Format);
            _scratch.Filter = src.Filter;
            src.CopyTo(_scratch);
            src = _scratch;
        }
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
            // Filled once per blit, before the pixel loop; MainTex takes src after the scratch
            // swap, so shaders also see the unmodified picture.
            _context.Material = material;
            _context.Properties = properties;
            _context.Pass = pass;
            _context.MainTex = src;
            _context.TargetSize = new Vector2(dst.Width, dst.Height);
        }
        // Writing to Pixels directly bypasses the indexer's rounding, so the loop must quantize
        // itself: 0.5 is stored as 128/255 in an 8-bit target.
        bool quantize = dst.IsEightBit;
        var pixels = dst.Pixels;
        float iw = 1f / dst.Width, ih = 1f / dst.Height;
        for (int y = 0; y < dst.Height; y++)
        {
            int row = y * dst.Width;
            // The half pixel aims at pixel centres: at width 4, x = 0 gives u = 0.125. A plain
            // blit between equal sizes therefore hits source pixels exactly, without bilinear
            // blur.
            float v = (y + 0.5f) * ih;
            for (int x = 0; x < dst.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) * iw, v);
                var c = fn == null ? src.Sample(uv) : fn(_context, uv);
                pixels[row + x] = quantize ? CpuImage.Quantize(c) : c;
            }
        }
    }

    private CpuImage Take(RenderTextureDescriptor d)
    {
        // Everything but ARGBFloat becomes ARGB32, so the free list is matched on just two
        // formats.
        var format = d.colorFormat == RenderTextureFormat.ARGBFloat ? RenderTextureFormat.ARGBFloat : RenderTextureFormat.ARGB32;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (f.Width != d.width || f.Height != d.height || f.Format != format) continue;
            _free.RemoveAt(i);
            // The filter isn't part of the match, so the previous user's setting must be
            // overwritten.
            f.Filter = d.filterMode;
            // A new target starts cleared, as a fresh GPU one would be.
            Array.Clear(f.Pixels);
            return f;
        }
        return new CpuImage(d.width, d.height, d.filterMode, format);
    }
}
