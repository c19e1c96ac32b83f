/*
 * Averages taps placed evenly on both sides of the pixel, using the count and step that
 * DirectionalBlur packs.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/DirectionalBlur.fs: 2N + 1 taps along the step in "_Params".yz.</summary>
public static class DirectionalBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var p = c.GetVector(ShaderIDs.Params);
        int n = (int)p.X;
        var d = new Vector2(p.Y, p.Z);
        var sum = Vector4.Zero;
        for (int k = -n; k <= n; k++) sum += Tex(c, uv + d * k);
        // N = 12 gives 25 taps, from -12 to 12 with the pixel itself at 0; N = 0 leaves one tap
        // and a divisor of 1.
        return sum / (2 * n + 1);
    }
}
