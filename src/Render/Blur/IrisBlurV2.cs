/*
 * Draws a bokeh blur whose disc size follows a round mask around a movable centre.
 * CustomRenderPass stores the rotation in Setup, then packs rotation, mask and spiral values for
 * IrisBlurV2Shader, which scales the spiral by the mask.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A bokeh blur that grows away from a sharp round area (pass 1 shows the mask instead).</summary>
public sealed class IrisBlurV2 : BlurFeature<IrisBlurV2.Settings, IrisBlurV2.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 3)] public float BlurRadius = 1f;
        [Range(8, 128)] public int Iteration = 60;
        [Header("Area Property"), Range(0, 50)] public float AreaSize = 8f;
        [Range(-1, 1)] public float centerOffsetX;
        [Range(-1, 1)] public float centerOffsetY;
        [Header("Debug")] public bool showPreview;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public Vector4 mGoldenRot;

        public CustomRenderPass() : base(ShaderIDs.BufferRT) { }

        protected override bool FilterBack => false;
        protected override int ShaderPass => settings.showPreview ? 1 : 0;

        public override void Setup(RenderTargetIdentifier source)
        {
            base.Setup(source);
            // Has to be set before SetParameters reads it: a zero rotation would collapse every
            // tap onto the pixel and remove the blur.
            mGoldenRot = GoldenRotation.Value;
        }

        protected override void SetParameters(Material material, int width, int height)
        {
            material.SetVector(ShaderIDs.GoldenRot, mGoldenRot);
            // The mask is the squared distance from the centre times Z, with screen edges at ±1.
            // The default 8 gives 0.8, so a centred mask is 0.8 at the middle of an edge; a larger
            // AreaSize shrinks the sharp area, and 0 removes the blur.
            material.SetVector(ShaderIDs.Gradient, new Vector4(settings.centerOffsetX, settings.centerOffsetY, settings.AreaSize * 0.1f, 0));
            material.SetVector(ShaderIDs.Params, new Vector4(settings.Iteration, settings.BlurRadius, 1f / width, 1f / height));
        }
    }
}
