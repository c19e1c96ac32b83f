namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>An add-on of the render pipeline: made once (<see cref="Create"/>), asked each frame for its passes.</summary>
public abstract class ScriptableRendererFeature
{
    public string name;
    public bool isActive = true;

    protected ScriptableRendererFeature() => name = GetType().Name;

    /// <summary>Set-up; runs again when the pipeline reloads its features.</summary>
    public abstract void Create();

    /// <summary>Every frame, for each camera: enqueue passes on the renderer.</summary>
    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);
}
