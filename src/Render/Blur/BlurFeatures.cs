using Tidefall.Engine.Rendering.Pipeline;

namespace ZPostProcessing;

/// <summary>The seventeen blur features by class name, for configuration data and the debug tools.</summary>
public static class BlurFeatures
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        nameof(BokehBlur), nameof(BoxBlur), nameof(TentBlur), nameof(GaussianBlur), nameof(KawaseBlur),
        nameof(DirectionalBlur), nameof(GrainyBlur), nameof(RadialBlur), nameof(RadialBlurV2), nameof(IrisBlurV2),
        nameof(TiltShiftBlurV2), nameof(IrisBlur), nameof(TiltShiftBlur), nameof(DualBoxBlur), nameof(DualTentBlur),
        nameof(DualKawaseBlur), nameof(DualGaussianBlur),
    };

    public static bool IsBlur(string? name) => name != null && Names.Contains(name, StringComparer.Ordinal);

    /// <summary>A new feature of that class name (with default settings), or null for a name that is not a blur.</summary>
    public static ScriptableRendererFeature? Create(string? name)
    {
        if (!IsBlur(name)) return null;
        var type = ZPostProcessingUtility.GetSettingByName(name);
        return type == null ? null : (ScriptableRendererFeature?)Activator.CreateInstance(type);
    }

    /// <summary>The feature's settings object (its public "settings" field).</summary>
    public static BlurSettings? SettingsOf(ScriptableRendererFeature feature) =>
        feature.GetType().GetField("settings")?.GetValue(feature) as BlurSettings;
}
