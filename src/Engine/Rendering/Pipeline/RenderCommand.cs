using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>One recorded command. A plain struct so a reused buffer records without allocating.</summary>
public struct RenderCommand
{
    public RenderCommandKind kind;
    public int id;
    public RenderTextureDescriptor descriptor;
    public RenderTargetIdentifier source;
    public RenderTargetIdentifier destination;
    /// <summary>Null for a plain copy.</summary>
    public Material? material;
    public int pass;
    public float floatValue;
    public Vector4 vectorValue;
    /// <summary>Where the blit's copied material properties lie in its buffer's store.</summary>
    public int propertyStart;
    public int propertyCount;

    public override readonly string ToString() => kind switch
    {
        RenderCommandKind.GetTemporary => $"GetTemporary {Shader.PropertyName(id)} {descriptor.width}x{descriptor.height}",
        RenderCommandKind.ReleaseTemporary => $"ReleaseTemporary {Shader.PropertyName(id)}",
        RenderCommandKind.Blit when material == null => $"Blit {source} -> {destination}",
        RenderCommandKind.Blit => $"Blit {source} -> {destination} pass {pass}",
        RenderCommandKind.SetGlobalTexture => $"SetGlobalTexture {Shader.PropertyName(id)} = {source}",
        RenderCommandKind.SetGlobalFloat => $"SetGlobalFloat {Shader.PropertyName(id)} = {floatValue}",
        _ => $"SetGlobalVector {Shader.PropertyName(id)} = {vectorValue}",
    };
}
