/*
 * Tells which operation a RenderCommand performs, and so which fields matter.
 */
namespace Tidefall.Engine.Rendering.Pipeline;

public enum RenderCommandKind
{
    GetTemporary,
    ReleaseTemporary,
    Blit,
    SetGlobalTexture,
    SetGlobalFloat,
    SetGlobalVector,
}
