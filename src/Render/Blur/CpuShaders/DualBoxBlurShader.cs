/*
 * Averages four corner taps through Corners without sampling the centre; the offset is already in
 * texture units, so no texel size is applied here.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/DualBoxBlur.fs: four diagonal taps "_BlurOffset".xy out.</summary>
public static class DualBoxBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var o = c.GetVector(ShaderIDs.BlurOffset);
        return Corners(c, uv, new Vector2(o.X, o.Y));
    }
}
