/*
 * Averages nine equally weighted taps through Box3, spaced by the XY of the blur offset in texture
 * units, so a zero offset returns the pixel unchanged.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/BoxBlur.fs: a 3 × 3 box.</summary>
public static class BoxBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var o = c.GetVector(ShaderIDs.BlurOffset);
        return Box3(c, uv, new Vector2(o.X, o.Y));
    }
}
