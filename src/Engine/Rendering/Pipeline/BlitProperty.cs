using System.Numerics;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>One material property as it was when a blit was recorded.</summary>
public struct BlitProperty
{
    public int id;
    public BlitPropertyKind kind;
    public float floatValue;
    public Vector4 vectorValue;
    public RenderTargetIdentifier texture;
}
