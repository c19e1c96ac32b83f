/*
 * Configures the shared pyramid pass so that each level is filtered by two one-dimensional
 * Gaussian passes. The CPU shader for it hands over to GaussianBlurShader, so a change there
 * affects both blurs.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>Dual-filter pyramid where each step is a separable Gaussian: pass 1 across, pass 2 down.</summary>
public sealed class DualGaussianBlur : BlurFeature<DualGaussianBlur.Settings, DualGaussianBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 15)] public float BlurRadius = 2f;
        [Range(1, 8)] public int Iteration = 2;
        [Range(1, 10)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : PyramidPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        protected override bool TwoStep => true;

        /// <summary>
        /// Only X is read, and it stays in texels because the shader multiplies it by the texel
        /// size. The outermost tap is four steps out, so the default radius of 2 reaches 8 texels.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.BlurOffset, new Vector4(settings.BlurRadius, 0, 0, 0));
    }
}
