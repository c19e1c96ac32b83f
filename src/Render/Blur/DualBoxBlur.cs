/*
 * Configures the shared pyramid pass for a box-like filter: Settings supplies the level count,
 * scaling and radius, and DualBoxBlurShader averages four corner taps at the offset set here.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>Dual-filter pyramid of box filters, starting at the camera's full size.</summary>
public sealed class DualBoxBlur : BlurFeature<DualBoxBlur.Settings, DualBoxBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 15)] public float BlurRadius = 5f;
        [Range(1, 8)] public int Iteration = 4;
        [Range(1, 10)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : PyramidPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        protected override bool StartsAtFullSize => true;

        /// <summary>
        /// Dividing by the size turns a radius in pixels into texture units: 5 at a width of 1920
        /// gives about 0.0026. The shader uses this value directly, whatever the texel size of the
        /// texture it reads.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.BlurOffset, new Vector4(settings.BlurRadius / width, settings.BlurRadius / height, 0, 0));
    }
}
