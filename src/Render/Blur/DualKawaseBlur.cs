/*
 * Configures the shared pyramid pass for the Kawase filter pair, with the level count and scaling
 * taken from Settings.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>Dual-filter pyramid with the Kawase down (pass 0) and up (pass 1) filters.</summary>
public sealed class DualKawaseBlur : BlurFeature<DualKawaseBlur.Settings, DualKawaseBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 10)] public float BlurRadius = 1f;
        [Range(1, 10)] public int Iteration = 3;
        [Range(1, 10)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : PyramidPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        /// <summary>
        /// Has to match the pass test in DualKawaseBlurShader, where 0 selects the down filter.
        /// </summary>
        protected override int UpPass => 1;

        /// <summary>
        /// The radius is passed in texels: at 1 the down filter samples one texel out diagonally
        /// and the up filter two texels out along the axes.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetFloat(ShaderIDs.Offset, settings.BlurRadius);
    }
}
