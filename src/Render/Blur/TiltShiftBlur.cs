/*
 * Maps the tilt-shift settings onto the properties that MaskedPass reads when it allocates targets
 * and records the blur and the combine step.
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A blurred copy of the picture shown outside a sharp horizontal band area (pass 2 combines them by the mask).</summary>
public sealed class TiltShiftBlur : BlurFeature<TiltShiftBlur.Settings, TiltShiftBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        public TiltShiftBlurQualityLevel QualityLevel = TiltShiftBlurQualityLevel.High_Quality;
        [Header("Blur Property"), Range(0, 1)] public float AreaSize = 0.5f;
        [Range(0, 1)] public float BlurRadius = 1f;
        /// <summary>
        /// Counts single filter blits, including the first one from the source; the default 2
        /// therefore ends in the second blur temporary.
        /// </summary>
        [Range(1, 8)] public int Iteration = 2;
        [Range(1, 2)] public float RTDownScaling = 1;
    }

    public sealed class CustomRenderPass : MaskedPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        /// <summary>
        /// The enum value is the shader pass index. Its values must stay clear of 2, which
        /// MaskedPass uses for combining.
        /// </summary>
        protected override int QualityPass => (int)settings.QualityLevel;
        protected override float AreaSize => settings.AreaSize;
        protected override float BlurRadius => settings.BlurRadius;
    }
}
