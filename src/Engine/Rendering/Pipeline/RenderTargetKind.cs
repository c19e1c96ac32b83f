namespace Tidefall.Engine.Rendering.Pipeline;

public enum RenderTargetKind
{
    None,
    /// <summary>The colour target of the camera being drawn.</summary>
    CameraTarget,
    /// <summary>A temporary target or a global texture, by property id.</summary>
    Property,
}
