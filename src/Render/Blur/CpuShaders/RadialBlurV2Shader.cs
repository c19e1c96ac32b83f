using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/RadialBlurV2.fs: the zoom blur with 4, 6, 8, 10, 12, 20 or 30 taps by pass.</summary>
public static class RadialBlurV2Shader
{
    public static readonly int[] Taps = { 4, 6, 8, 10, 12, 20, 30 };

    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var p = c.GetVector(ShaderIDs.Params);
        return RadialBlurShader.Radial(c, uv, Taps[Math.Clamp(c.Pass, 0, Taps.Length - 1)], p.X, new Vector2(p.Y, p.Z));
    }
}
