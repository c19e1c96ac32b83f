/*
 * Configures the shared ping-pong pass for a Gaussian split into a horizontal and a vertical step,
 * repeated as Settings asks.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A separable Gaussian: pass 1 across, pass 2 down, repeated between two downscaled targets.</summary>
public sealed class GaussianBlur : BlurFeature<GaussianBlur.Settings, GaussianBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 5)] public float BlurRadius = 2f;
        [Range(1, 15)] public int Iteration = 3;
        [Range(1, 8)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : PingPongPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        /// <summary>
        /// GaussianBlurShader treats pass 1 as horizontal and any other number as vertical, so
        /// these two numbers must stay different and one of them must be 1.
        /// </summary>
        protected override int FirstPass => 1;
        protected override int SecondPass => 2;

        /// <summary>
        /// The distance between taps in texels; the shader applies the texel size of the axis it is
        /// filtering.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.BlurOffset, new Vector4(settings.BlurRadius, 0, 0, 0));
    }
}
