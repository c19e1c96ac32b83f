/*
 * Supplies the settings and shader values for a zoom blur whose sample count is a material
 * parameter, while OneTemporaryPass does the allocation and the blits.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace ZPostProcessing;

/// <summary>A zoom blur: samples along the line from each pixel toward the centre.</summary>
public sealed class RadialBlur : BlurFeature<RadialBlur.Settings, RadialBlur.CustomRenderPass>
{
    [Serializable]
    public sealed class Settings : BlurSettings
    {
        [Header("Blur Property"), Range(0, 1)] public float BlurRadius = 0.6f;
        [Range(2, 30)] public int Iteration = 10;
        [Header("Radial Center"), Range(0, 1)] public float RadialCenterX = 0.5f;
        [Range(0, 1)] public float RadialCenterY = 0.5f;
    }

    public sealed class CustomRenderPass : OneTemporaryPass<Settings>
    {
        public CustomRenderPass() : base(ShaderIDs.BufferRT) { }

        /// <summary>
        /// False makes the base class filter the source into a full-size temporary and then copy
        /// that back.
        /// </summary>
        protected override bool FilterBack => false;
        protected override bool StoresCamTexSize => false;

        /// <summary>
        /// The radius is scaled to a small step before upload: the default 0.6 becomes 0.012. The
        /// order is radius, iterations, centre x, centre y.
        /// </summary>
        protected override void SetParameters(Material material, int width, int height) =>
            material.SetVector(ShaderIDs.Params, new Vector4(settings.BlurRadius * 0.02f, settings.Iteration, settings.RadialCenterX, settings.RadialCenterY));
    }
}
