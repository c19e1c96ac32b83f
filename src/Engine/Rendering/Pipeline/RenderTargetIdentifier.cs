namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Names a render target in a command: the camera's colour target or a temporary by property id.</summary>
public readonly record struct RenderTargetIdentifier(RenderTargetKind Kind, int Id)
{
    public static RenderTargetIdentifier CameraTarget => new(RenderTargetKind.CameraTarget, 0);

    public static implicit operator RenderTargetIdentifier(int propertyId) => new(RenderTargetKind.Property, propertyId);

    public static implicit operator RenderTargetIdentifier(string propertyName) =>
        new(RenderTargetKind.Property, Shader.PropertyToID(propertyName));

    public override string ToString() => Kind switch
    {
        RenderTargetKind.CameraTarget => "CameraTarget",
        RenderTargetKind.Property => Shader.PropertyName(Id) ?? $"#{Id}",
        _ => "None",
    };
}
