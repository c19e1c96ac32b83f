using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>The fields every blur's settings start with; each effect adds its own after them.</summary>
[Serializable]
public abstract class BlurSettings
{
    /// <summary>Replaced at feature set-up by the shader found by name.</summary>
    public Shader? shader;
    public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingTransparents;
}
