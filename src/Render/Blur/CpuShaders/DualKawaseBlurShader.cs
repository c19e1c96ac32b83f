/*
 * Computes both halves of the dual Kawase filter, choosing by pass number; any pass other than 0
 * gets the up filter.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/DualKawaseBlur.fs: pass 0 the down filter (centre and four corners), pass 1 the up filter (eight taps around).</summary>
public static class DualKawaseBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        // The offset counts texels, so an offset of 0 puts every tap on the pixel itself.
        var h = c.TexelSize * c.GetFloat(ShaderIDs.Offset);
        if (c.Pass == 0)
            return (Tex(c, uv) * 4f + Tex(c, uv - h) + Tex(c, uv + h) + Tex(c, uv + new Vector2(h.X, -h.Y)) + Tex(c, uv - new Vector2(h.X, -h.Y))) / 8f;
        var sum = Tex(c, uv + new Vector2(-h.X * 2f, 0)) + Tex(c, uv + new Vector2(-h.X, h.Y)) * 2f
            + Tex(c, uv + new Vector2(0, h.Y * 2f)) + Tex(c, uv + new Vector2(h.X, h.Y)) * 2f
            + Tex(c, uv + new Vector2(h.X * 2f, 0)) + Tex(c, uv + new Vector2(h.X, -h.Y)) * 2f
            + Tex(c, uv + new Vector2(0, -h.Y * 2f)) + Tex(c, uv + new Vector2(-h.X, -h.Y)) * 2f;
        // Four axis taps of weight 1 and four diagonal taps of weight 2 add up to 12, which keeps
        // brightness unchanged.
        return sum / 12f;
    }
}
