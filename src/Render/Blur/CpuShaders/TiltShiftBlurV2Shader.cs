using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/TiltShiftBlurV2.fs: the bokeh disc scaled by the distance from a horizontal band; pass 1 shows that mask.</summary>
public static class TiltShiftBlurV2Shader
{
    public static float Mask(CpuFragmentContext c, Vector2 uv)
    {
        var g = c.GetVector(ShaderIDs.Gradient);
        float d = MathF.Abs(uv.Y * 2f - 1f - g.X);
        return Math.Clamp(MathF.Pow(d, g.Z) * g.Y, 0f, 1f);
    }

    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        float m = Mask(c, uv);
        if (c.Pass == 1) return new Vector4(m, m, m, 1);
        var p = c.GetVector(ShaderIDs.Params);
        return GoldenSpiral(c, uv, (int)p.X, p.Y, c.GetVector(ShaderIDs.GoldenRot), new Vector2(p.Z, p.W) * m);
    }
}
