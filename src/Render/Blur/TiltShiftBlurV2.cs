/*
 * Supplies the settings and shader values for a tilt-shift blur done in one shader pass, with no
 * separate mask step. Setup stores the rotation, and SetParameters later uploads it with the band
 * and blur values when OneTemporaryPass records its blits, so Setup has to run before recording.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A bokeh blur that grows above and below a sharp horizontal band (pass 1 shows the mask instead).</summary>
public sealed class TiltShiftBlurV2 : BlurFeature<TiltShiftBlurV2.Settings, TiltShiftBlurV2.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 3)] public float BlurRadius = 1f;
        [Range(8, 128)] public int Iteration = 32;
        [Header("Area Property"), Range(-1, 1)] public float centerOffset;
        [Range(0, 20)] public float AreaSize = 1f;
        [Range(1, 20)] public float areaSmooth = 1.2f;
        [Header("Debug")] public bool showPreview;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        /// <summary>
        /// Refreshed by each Setup call, so a value written here from outside lasts until the next
        /// one.
        /// </summary>
        public Vector4 mGoldenRot;

        public CustomRenderPass() : base(ShaderIDs.BufferRT) { }

        protected override bool FilterBack => false;
        /// <summary>
        /// The preview replaces the blur pass, and its output is copied back to the source in the
        /// same way.
        /// </summary>
        protected override int ShaderPass => settings.showPreview ? 1 : 0;

        public override void Setup(RenderTargetIdentifier source)
        {
            base.Setup(source);
            mGoldenRot = GoldenRotation.Value;
        }

        protected override void SetParameters(Material material, int width, int height)
        {
            material.SetVector(ShaderIDs.GoldenRot, mGoldenRot);
            material.SetVector(ShaderIDs.Gradient, new Vector4(settings.centerOffset, settings.AreaSize, settings.areaSmooth, 0));
            // The last two components are the size of one pixel as a fraction of the picture,
            // about 0.00052 across at width 1920.
            material.SetVector(ShaderIDs.Params, new Vector4(settings.Iteration, settings.BlurRadius, 1f / width, 1f / height));
        }
    }
}
