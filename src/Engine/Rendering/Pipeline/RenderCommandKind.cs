namespace Tidefall.Engine;

public enum RenderCommandKind
{
    GetTemporary,
    ReleaseTemporary,
    Blit,
    SetGlobalTexture,
    SetGlobalFloat,
    SetGlobalVector,
}
