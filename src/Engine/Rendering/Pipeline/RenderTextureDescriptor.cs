namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>The shape of a render target.</summary>
public record struct RenderTextureDescriptor(int width, int height, int depthBufferBits = 0,
    RenderTextureFormat colorFormat = RenderTextureFormat.ARGB32, FilterMode filterMode = FilterMode.Bilinear);
