/*
 * Supplies the settings and shader values for a zoom blur that picks its sample count by choosing
 * a shader pass. OneTemporaryPass calls SetParameters first, then filters the source into its
 * temporary with ShaderPass and copies the result back.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>The zoom blur with a fixed tap count per quality (the shader pass); a negative radius blurs outward.</summary>
public sealed class RadialBlurV2 : BlurFeature<RadialBlurV2.Settings, RadialBlurV2.CustomRenderPass>
{
    /// <summary>
    /// The numbers are cast directly to shader pass indexes, so they must match the order of the
    /// passes in the shader.
    /// </summary>
    public enum RadialBlurQuality
    {
        RadialBlur_4Tap_Fatest = 0,
        RadialBlur_6Tap = 1,
        RadialBlur_8Tap_Balance = 2,
        RadialBlur_10Tap = 3,
        RadialBlur_12Tap = 4,
        RadialBlur_20Tap_Quality = 5,
        RadialBlur_30Tap_Extreme = 6,
    }

    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property")] public RadialBlurQuality QualityLevel = RadialBlurQuality.RadialBlur_8Tap_Balance;
        [Range(-1, 1)] public float BlurRadius = 0.6f;
        [Range(0, 1)] public float RadialCenterX = 0.5f;
        [Range(0, 1)] public float RadialCenterY = 0.5f;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public CustomRenderPass() : base(ShaderIDs.BufferRT) { }

        protected override bool FilterBack => false;
        protected override bool StoresCamTexSize => false;
        protected override int ShaderPass => (int)settings.QualityLevel;

        /// <summary>
        /// A radius from -1 to 1 becomes -0.02 to 0.02, keeping its sign. The centre sits in y and
        /// z here, whereas RadialBlur puts the iteration count in y and the centre in z and w.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.Params, new Vector4(settings.BlurRadius * 0.02f, settings.RadialCenterX, settings.RadialCenterY, 0));
    }
}
