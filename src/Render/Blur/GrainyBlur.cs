/*
 * Configures a one-target pass for the noise blur, packing radius and tap count for
 * GrainyBlurShader, which derives the random offsets itself.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A noisy blur: each pixel averages samples at random offsets within the radius.</summary>
public sealed class GrainyBlur : BlurFeature<GrainyBlur.Settings, GrainyBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 50)] public float BlurRadius = 5f;
        [Range(1, 8)] public int Iteration = 4;
        [Range(1, 10)] public float RTDownScaling = 1;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public CustomRenderPass() : base(ShaderIDs.BufferRT) { }

        protected override bool FilterBack => true;
        protected override float DownScaling => settings.RTDownScaling;

        /// <summary>
        /// The radius becomes a fraction of the height, 5 / 1080 or about 0.0046, and the shader
        /// corrects X for the aspect ratio. The tap count goes in Y here, whereas BokehBlur puts it
        /// in X.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.Params, new Vector4(settings.BlurRadius / height, settings.Iteration, 0, 0));
    }
}
