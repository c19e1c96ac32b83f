using Tidefall.Engine.Rendering.Pipeline;
using ZPostProcessing;

namespace Tidefall.Content.Rendering;

/// <summary>The render features a pipeline configuration can name: the seventeen blurs.</summary>
public static class PipelineFeatures
{
    public static IReadOnlyList<string> Names => BlurFeatures.Names;

    public static ScriptableRendererFeature? Create(string name) => BlurFeatures.Create(name);

    public static object? SettingsOf(ScriptableRendererFeature feature) => BlurFeatures.SettingsOf(feature);
}
