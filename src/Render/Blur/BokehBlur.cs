/*
 * Blurs the camera picture into bokeh discs whose tap count and radius come from Settings.
 * CustomRenderPass stores the golden-angle rotation in Setup and passes it to the material in
 * SetParameters, so Setup has to run first. BokehBlurShader unpacks both vectors on the CPU side.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A bokeh disc: samples on a golden-angle spiral around each pixel.</summary>
public sealed class BokehBlur : BlurFeature<BokehBlur.Settings, BokehBlur.CustomRenderPass>
{
    public static string meunItem = "Blur/BokehBlur";

    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 3)] public float BlurRadius = 1f;
        [Range(8, 128)] public int Iteration = 32;
        [Range(1, 10)] public float RTDownScaling = 2;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public Vector4 mGoldenRot;

        public CustomRenderPass() : base(ShaderIDs.ShaderTex) { }

        protected override bool FilterBack => true;
        protected override float DownScaling => settings.RTDownScaling;

        public override void Setup(RenderTargetIdentifier source)
        {
            base.Setup(source);
            mGoldenRot = GoldenRotation.Value;
        }

        protected override void SetParameters(Material material, int width, int height)
        {
            material.SetVector(ShaderIDs.GoldenRot, mGoldenRot);
            // X is the tap count, Y the radius in pixels and ZW the size of one pixel in texture
            // units. With radius 1 the spiral's first tap lands 1 pixel out and the second 1.5.
            material.SetVector(ShaderIDs.Params, new Vector4(settings.Iteration, settings.BlurRadius, 1f / width, 1f / height));
        }
    }
}
