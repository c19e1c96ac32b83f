/*
 * Tells which value field of a BlitProperty holds the data.
 */
namespace Tidefall.Engine.Rendering.Pipeline;

public enum BlitPropertyKind : byte
{
    Float,
    Vector,
    Texture,
}
