/*
 * Smears the picture along one line. CustomRenderPass turns the angle, radius and tap count from
 * Settings into a count and a step vector, which DirectionalBlurShader walks in both directions
 * from each pixel.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A motion-style blur along one direction, <see cref="Settings.Angle"/> radians from the vertical.</summary>
public sealed class DirectionalBlur : BlurFeature<DirectionalBlur.Settings, DirectionalBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 5)] public float BlurRadius = 1f;
        [Range(1, 30)] public int Iteration = 12;
        [Range(0, 6)] public float Angle = 0.5f;
        [Range(1, 10)] public float RTDownScaling = 1;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public CustomRenderPass() : base(ShaderIDs.ShaderTex) { }

        protected override bool FilterBack => true;
        protected override float DownScaling => settings.RTDownScaling;

        protected override void SetParameters(Material material, int width, int height)
        {
            // Dividing by n fixes the reach at 0.05 × BlurRadius of the texture to each side, so
            // Iteration changes the tap density and not the length; with the defaults a step is
            // about 0.00417. Iteration has to stay above zero.
            float n = settings.Iteration, step = settings.BlurRadius * 0.05f / n;
            material.SetVector(ShaderIDs.Params, new Vector4(n, MathF.Sin(settings.Angle) * step, MathF.Cos(settings.Angle) * step, 0));
        }
    }
}
