/*
 * Supplies the settings and the sample offset for a tent blur, while PingPongPass records the
 * blits, using its default shader pass 0 in both directions.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A tent filter run back and forth between two downscaled targets.</summary>
public sealed class TentBlur : BlurFeature<TentBlur.Settings, TentBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 10)] public float BlurRadius = 3f;
        [Range(1, 20)] public int Iteration = 6;
        [Range(1, 8)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : PingPongPass<Settings>
    {
        protected override int Iterations => settings.Iteration;
        protected override float DownScaling => settings.RTDownScaling;
        protected override bool StoresCamTexSize => true;

        /// <summary>
        /// Dividing by width and height turns the radius from pixels into a fraction of the
        /// picture: radius 3 at width 1920 gives 0.0015625.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.BlurOffset, new Vector4(settings.BlurRadius / width, settings.BlurRadius / height, 0, 0));
    }
}
