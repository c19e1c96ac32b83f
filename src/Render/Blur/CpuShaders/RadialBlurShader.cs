/*
 * Averages taps along the line from the pixel to a centre; Radial holds the loop and also serves
 * RadialBlurV2Shader, which picks its tap count by pass.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/RadialBlur.fs: N taps from the pixel toward the centre.</summary>
public static class RadialBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var p = c.GetVector(ShaderIDs.Params);
        return Radial(c, uv, (int)p.Y, p.X, new Vector2(p.Z, p.W));
    }

    public static Vector4 Radial(CpuFragmentContext c, Vector2 uv, int taps, float strength, Vector2 centre)
    {
        if (taps <= 0) return Tex(c, uv);
        var dir = centre - uv;
        var sum = Vector4.Zero;
        // Strength is the share of the way covered per tap: 0.02 with 10 taps ends at 0.18, since
        // the first tap is the pixel itself.
        for (int i = 0; i < taps; i++) sum += Tex(c, uv + dir * (strength * i));
        return sum / taps;
    }
}
