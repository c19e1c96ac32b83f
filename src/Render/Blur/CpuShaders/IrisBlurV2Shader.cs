using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/IrisBlurV2.fs: the bokeh disc scaled by the distance from the (offset) centre; pass 1 shows that mask.</summary>
public static class IrisBlurV2Shader
{
    public static float Mask(CpuFragmentContext c, Vector2 uv)
    {
        var g = c.GetVector(ShaderIDs.Gradient);
        var d = uv * 2f - Vector2.One - new Vector2(g.X, g.Y);
        return Math.Clamp(Vector2.Dot(d, d) * g.Z, 0f, 1f);
    }

    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        float m = Mask(c, uv);
        if (c.Pass == 1) return new Vector4(m, m, m, 1);
        var p = c.GetVector(ShaderIDs.Params);
        return GoldenSpiral(c, uv, (int)p.X, p.Y, c.GetVector(ShaderIDs.GoldenRot), new Vector2(p.Z, p.W) * m);
    }
}
