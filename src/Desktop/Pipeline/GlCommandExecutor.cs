using System.Numerics;
using Raylib_cs;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Material = Tidefall.Engine.Rendering.Material;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// Runs render commands on the GPU: temporaries from a pool, blits as a full-target quad through the
/// material's shader pass (the source is "texture0" and "_MainTex", with "_MainTex_TexelSize"), material and
/// global properties as uniforms of the same name.
/// </summary>
public sealed unsafe class GlCommandExecutor : ICommandExecutor, IDisposable
{
    private static readonly int s_mainTex = Engine.Rendering.Shader.PropertyToID("_MainTex");
    private static readonly int s_texelSize = Engine.Rendering.Shader.PropertyToID("_MainTex_TexelSize");

    private readonly GlShaderLibrary _shaders;
    private readonly GlTargetPool _pool = new();
    private readonly Dictionary<int, (RenderTextureDescriptor desc, RenderTexture2D rt)> _temporaries = new();
    private readonly List<int> _ids = new();
    private readonly Dictionary<int, RenderTargetIdentifier> _globalTextures = new();
    private readonly Dictionary<int, float> _globalFloats = new();
    private readonly Dictionary<int, Vector4> _globalVectors = new();
    private RenderTexture2D _scratch;
    private RenderTextureDescriptor _scratchDesc;
    // Temporaries holding a copy of the camera target that was not made yet: read, they read the camera target;
    // the copy is made only when the camera target is about to be drawn over while they still hold it.
    private readonly HashSet<int> _mirrors = new();
    // A blit from the camera target back onto it through a material, kept back in case it is the frame's last
    // (see DeferFinalBlit): it then goes straight onto the window and the window copy is not needed.
    private GlProgram? _pending;
    private BlitProperty[] _pendingStore = new BlitProperty[8];
    private int _pendingCount;

    public GlCommandExecutor(GlShaderLibrary shaders) => _shaders = shaders;

    /// <summary>The camera's colour target for the frame being drawn.</summary>
    public RenderTexture2D CameraTarget { get; set; }

    /// <summary>Blits since the counter was last reset (each one is a draw call).</summary>
    public int Blits { get; set; }

    public RenderTextureDescriptor CameraDescriptor => new(CameraTarget.Texture.Width, CameraTarget.Texture.Height);

    /// <summary>
    /// While set, a material blit from the camera target (or a copy of it) onto the camera target is held back:
    /// the next command runs it as usual, or <see cref="DrawPendingOnto"/> draws it onto the window instead.
    /// Only for the last passes of a frame whose target is not shown again later.
    /// </summary>
    public bool DeferFinalBlit { get; set; }

    /// <summary>A blit is held back for <see cref="DrawPendingOnto"/>.</summary>
    public bool HasPendingBlit => _pending != null;

    public void GetTemporary(int id, RenderTextureDescriptor d)
    {
        RunPending();
        ReleaseTemporary(id);
        _temporaries[id] = (d, _pool.Get(d));
    }

    public void ReleaseTemporary(int id)
    {
        _mirrors.Remove(id);
        if (!_temporaries.Remove(id, out var t)) return;
        _pool.Return(t.desc, t.rt);
    }

    public void ReleaseAllTemporaries()
    {
        _ids.Clear();
        foreach (var id in _temporaries.Keys) _ids.Add(id);
        for (int i = 0; i < _ids.Count; i++) ReleaseTemporary(_ids[i]);
    }

    public void SetGlobalTexture(int id, RenderTargetIdentifier value) { RunPending(); _globalTextures[id] = value; }
    public void SetGlobalFloat(int id, float value) { RunPending(); _globalFloats[id] = value; }
    public void SetGlobalVector(int id, Vector4 value) { RunPending(); _globalVectors[id] = value; }

    /// <summary>The camera target is about to be drawn to from outside (the scene): copies it still stands for are made now.</summary>
    public void BeforeCameraDrawing()
    {
        RunPending();
        MakeMirrors();
    }

    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material, int pass, BlitProperties properties)
    {
        RunPending();
        bool toCamera = destination.Kind == RenderTargetKind.CameraTarget;
        bool fromCamera = source.Kind == RenderTargetKind.CameraTarget || IsMirror(source);
        if (toCamera && fromCamera && material != null && DeferFinalBlit && CanDefer(properties))
        {
            Defer(material, pass, properties);
            return;
        }
        if (toCamera) MakeMirrors();
        // The source first: a copy that is only a stand-in reads the camera target, even when it is also the destination.
        bool found = Resolve(source, out var src);
        if (destination.Kind == RenderTargetKind.Property) _mirrors.Remove(destination.Id);
        if (!found || !Resolve(destination, out var dst))
        {
            Log.Error($"Blit {source} -> {destination}: target not allocated.");
            return;
        }
        if (material == null && fromCamera && !toCamera && destination.Kind == RenderTargetKind.Property
            && src.Texture.Width == dst.Texture.Width && src.Texture.Height == dst.Texture.Height)
        {
            // A plain copy of the camera target: made only if the camera target changes while it is held.
            _mirrors.Add(destination.Id);
            return;
        }
        Execute(src, dst, material, pass, properties);
    }

    private void Execute(RenderTexture2D src, RenderTexture2D dst, Material? material, int pass, BlitProperties properties)
    {
        if (src.Id == dst.Id) src = ScratchCopyOf(src);
        GlProgram? program = null;
        if (material != null)
        {
            program = ProgramOf(material, pass);
            if (program == null) return; // reported by name when it failed to load
        }
        else if (src.Texture.Width == dst.Texture.Width && src.Texture.Height == dst.Texture.Height)
        {
            GlFramebufferCopy.Copy(src.Id, dst.Id, src.Texture.Width, src.Texture.Height);
            Blits++;
            return;
        }
        Draw(src.Texture, dst, program, properties);
    }

    private bool IsMirror(RenderTargetIdentifier target) => target.Kind == RenderTargetKind.Property && _mirrors.Contains(target.Id);

    // Texture properties name targets that may be released before the frame's end: such blits run in order.
    private bool CanDefer(BlitProperties properties)
    {
        if (_globalTextures.Count > 0) return false;
        for (int i = 0; i < properties.Count; i++) if (properties[i].kind == BlitPropertyKind.Texture) return false;
        return true;
    }

    private void Defer(Material material, int pass, BlitProperties properties)
    {
        var program = ProgramOf(material, pass);
        if (program == null) return; // reported by name when it failed to load
        if (_pendingStore.Length < properties.Count) _pendingStore = new BlitProperty[properties.Count * 2];
        for (int i = 0; i < properties.Count; i++) _pendingStore[i] = properties[i];
        _pendingCount = properties.Count;
        _pending = program;
    }

    private BlitProperties PendingProperties => new(_pendingStore, 0, _pendingCount);

    /// <summary>Runs a held-back blit where it was meant to go, onto the camera target.</summary>
    private void RunPending()
    {
        if (_pending is not { } program) return;
        _pending = null;
        MakeMirrors();
        if (CameraTarget.Id == 0) return;
        OntoItself(CameraTarget, program, PendingProperties);
    }

    private void OntoItself(RenderTexture2D src, GlProgram program, BlitProperties properties)
        => Draw(ScratchCopyOf(src).Texture, src, program, properties);

    private GlProgram? ProgramOf(Material material, int pass)
        => _shaders.Get(material.shader?.Name ?? material.shaderName ?? "", Math.Max(0, pass));

    // A target cannot be read while it is drawn to: such a blit reads a scratch copy of it.
    private RenderTexture2D ScratchCopyOf(RenderTexture2D src)
    {
        var d = new RenderTextureDescriptor(src.Texture.Width, src.Texture.Height);
        if (_scratch.Id == 0 || _scratchDesc != d)
        {
            if (_scratch.Id != 0) _pool.Return(_scratchDesc, _scratch);
            _scratch = _pool.Get(d);
            _scratchDesc = d;
        }
        GlFramebufferCopy.Copy(src.Id, _scratch.Id, d.width, d.height);
        Blits++;
        return _scratch;
    }

    /// <summary>
    /// Draws the held-back blit from the camera target onto the window at (x, y) from its top-left, w × h, in
    /// place of copying the target there; false (nothing drawn) when no blit is held back.
    /// </summary>
    public bool DrawPendingOnto(int x, int y, int w, int h)
    {
        if (_pending is not { } program) return false;
        _pending = null;
        _mirrors.Clear();
        Blits++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = CameraTarget.Texture;
        Raylib.BeginShaderMode(program.Shader);
        SetUniforms(program, source, PendingProperties);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>Makes the copies of the camera target that temporaries still stand for.</summary>
    private void MakeMirrors()
    {
        if (_mirrors.Count == 0 || CameraTarget.Id == 0) return;
        foreach (int id in _mirrors)
        {
            if (!_temporaries.TryGetValue(id, out var t)) continue;
            GlFramebufferCopy.Copy(CameraTarget.Id, t.rt.Id, t.rt.Texture.Width, t.rt.Texture.Height);
            Blits++;
        }
        _mirrors.Clear();
    }

    private void Draw(Texture2D source, RenderTexture2D target, GlProgram? program, BlitProperties properties)
    {
        Blits++;
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        if (program != null)
        {
            Raylib.BeginShaderMode(program.Shader);
            SetUniforms(program, source, properties);
        }
        var from = new Rectangle(0, 0, source.Width, -source.Height);
        var to = new Rectangle(0, 0, target.Texture.Width, target.Texture.Height);
        Raylib.DrawTexturePro(source, from, to, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (program != null) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
    }

    private void SetUniforms(GlProgram program, Texture2D source, BlitProperties properties)
    {
        foreach (var kv in _globalFloats) program.Set(kv.Key, kv.Value);
        foreach (var kv in _globalVectors) program.Set(kv.Key, kv.Value);
        foreach (var kv in _globalTextures) BindTexture(program, kv.Key, kv.Value);
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            switch (p.kind)
            {
                case BlitPropertyKind.Float: program.Set(p.id, p.floatValue); break;
                case BlitPropertyKind.Vector: program.Set(p.id, p.vectorValue); break;
                default: BindTexture(program, p.id, p.texture); break;
            }
        }
        program.SetTexture(s_mainTex, source);
        program.Set(s_texelSize, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
    }

    public bool TryGetSize(RenderTargetIdentifier target, out int width, out int height)
    {
        bool held = Resolve(target, out var rt);
        width = held ? rt.Texture.Width : 0;
        height = held ? rt.Texture.Height : 0;
        return held;
    }

    public unsafe bool ReadPixels(RenderTargetIdentifier target, Span<byte> rgba)
    {
        RunPending();
        if (!Resolve(target, out var rt)) return false;
        int w = rt.Texture.Width, h = rt.Texture.Height;
        if (rgba.Length != w * h * 4) return false;
        Rlgl.DrawRenderBatchActive();
        var format = rt.Texture.Format;
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, format);
        if (data == null) return false;
        try
        {
            if (format == PixelFormat.UncompressedR32G32B32A32)
            {
                var floats = new ReadOnlySpan<float>(data, w * h * 4);
                for (int i = 0; i < floats.Length; i++) rgba[i] = Engine.Rendering.Cpu.CpuImage.ToByte(floats[i]);
            }
            else new ReadOnlySpan<byte>(data, w * h * 4).CopyTo(rgba);
        }
        finally
        {
            Raylib.MemFree(data);
        }
        return true;
    }

    /// <summary>Replaces a held target's pixels with RGBA8 bytes, row 0 (v = 0) first.</summary>
    public unsafe bool WritePixels(RenderTargetIdentifier target, ReadOnlySpan<byte> rgba)
    {
        RunPending();
        if (target.Kind == RenderTargetKind.CameraTarget) MakeMirrors();
        else if (target.Kind == RenderTargetKind.Property) _mirrors.Remove(target.Id);
        if (!Resolve(target, out var rt)) return false;
        int w = rt.Texture.Width, h = rt.Texture.Height;
        if (rgba.Length != w * h * 4) return false;
        Rlgl.DrawRenderBatchActive();
        if (rt.Texture.Format == PixelFormat.UncompressedR32G32B32A32)
        {
            var floats = new float[rgba.Length];
            for (int i = 0; i < floats.Length; i++) floats[i] = rgba[i] / 255f;
            fixed (float* f = floats) Rlgl.UpdateTexture(rt.Texture.Id, 0, 0, w, h, rt.Texture.Format, f);
        }
        else
        {
            fixed (byte* b = rgba) Rlgl.UpdateTexture(rt.Texture.Id, 0, 0, w, h, rt.Texture.Format, b);
        }
        return true;
    }

    private void BindTexture(GlProgram program, int id, RenderTargetIdentifier value)
    {
        if (Resolve(value, out var rt)) program.SetTexture(id, rt.Texture);
    }

    private bool Resolve(RenderTargetIdentifier target, out RenderTexture2D rt)
    {
        switch (target.Kind)
        {
            case RenderTargetKind.CameraTarget:
                rt = CameraTarget;
                return rt.Id != 0;
            case RenderTargetKind.Property when _mirrors.Contains(target.Id) && CameraTarget.Id != 0:
                rt = CameraTarget;
                return true;
            case RenderTargetKind.Property when _temporaries.TryGetValue(target.Id, out var t):
                rt = t.rt;
                return true;
            default:
                rt = default;
                return false;
        }
    }

    public void Dispose()
    {
        ReleaseAllTemporaries();
        _pool.Dispose();
    }
}
