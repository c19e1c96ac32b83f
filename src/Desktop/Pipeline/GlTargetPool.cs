/*
 * Lends out GPU render targets so that passes need not create a new one for each use. Get takes a
 * matching idle target off the free list or creates one, and Return puts it back under its
 * descriptor. A second list keeps each target Get created, lent or idle, so Dispose can unload
 * them.
 */
using Raylib_cs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Desktop.Pipeline;

/// <summary>Colour-only render targets (no depth), 8-bit or float, kept for reuse by size, filter and format; they clamp at the edges.</summary>
public sealed unsafe class GlTargetPool : IDisposable
{
    private readonly List<(RenderTextureDescriptor desc, RenderTexture2D rt)> _free = new();
    private readonly List<RenderTexture2D> _all = new();

    public RenderTexture2D Get(RenderTextureDescriptor desc)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            // Formats match by class, not by name: two different formats that are both not
            // ARGBFloat share 8-bit targets.
            if (f.desc.width == desc.width && f.desc.height == desc.height && f.desc.filterMode == desc.filterMode && IsFloat(f.desc) == IsFloat(desc))
            {
                // Off the list while lent, so a second Get cannot hand out the same target.
                _free.RemoveAt(i);
                return f.rt;
            }
        }
        var rt = Create(desc);
        _all.Add(rt);
        return rt;
    }

    /// <summary>
    /// The descriptor must be the one given to Get: later matches trust it and never look at the
    /// texture's real size.
    /// </summary>
    public void Return(RenderTextureDescriptor desc, RenderTexture2D rt) => _free.Add((desc, rt));

    /// <summary>
    /// Called directly, it leaves the target out of the pool's lists, so the caller has to unload
    /// it.
    /// </summary>
    public static RenderTexture2D Create(RenderTextureDescriptor desc)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var format = IsFloat(desc) ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
        uint tex = Rlgl.LoadTexture(null, desc.width, desc.height, format, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // An incomplete target is only logged; the caller still receives it.
        if (!Rlgl.FramebufferComplete(fbo)) Log.Error($"Render target {desc.width}x{desc.height} is incomplete.");
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = desc.width, Height = desc.height, Mipmaps = 1, Format = format },
        };
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(rt.Texture, desc.filterMode == Engine.Rendering.Pipeline.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        return rt;
    }

    private static bool IsFloat(RenderTextureDescriptor d) => d.colorFormat == RenderTextureFormat.ARGBFloat;

    public void Dispose()
    {
        // Covers targets still lent out, which become invalid here; the free list holds the same
        // GL ids, so it is only cleared.
        foreach (var rt in _all)
        {
            Rlgl.UnloadTexture(rt.Texture.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
        }
        _all.Clear();
        _free.Clear();
    }
}
