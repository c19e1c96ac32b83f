namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// Decides whether a backend may show the camera's last finished picture again instead of drawing the scene
/// and its passes: the pipeline holds it, and neither the camera, the picture's size nor the pipeline
/// (screen, features, settings) changed since it was drawn.
/// </summary>
public sealed class PictureHold
{
    private ConfiguredPipeline? _pipeline;
    private Camera? _camera;
    private int _version, _width, _height;
    private bool _held;

    /// <summary>True when the picture drawn last for this camera and size can be shown as it is.</summary>
    public bool CanReuse(ConfiguredPipeline? pipeline, Camera camera, int width, int height) =>
        _held && pipeline != null && pipeline.HoldsPicture && ReferenceEquals(pipeline, _pipeline)
        && ReferenceEquals(camera, _camera) && pipeline.Version == _version && width == _width && height == _height;

    /// <summary>The backend drew the picture afresh; it is kept when the pipeline holds it.</summary>
    public void Drawn(ConfiguredPipeline? pipeline, Camera camera, int width, int height)
    {
        _held = pipeline != null && pipeline.HoldsPicture;
        _pipeline = _held ? pipeline : null;
        _camera = _held ? camera : null;
        _version = pipeline?.Version ?? 0;
        _width = width;
        _height = height;
    }

    /// <summary>The kept picture is gone (its target was freed or drawn over).</summary>
    public void Forget()
    {
        _held = false;
        _pipeline = null;
        _camera = null;
    }
}
