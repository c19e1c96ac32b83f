using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/KawaseBlur.fs: four diagonal taps "_Offset" + 0.5 texels out, mixed with the centre by "_Weight".</summary>
public static class KawaseBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        float w = c.GetFloat(ShaderIDs.Weight);
        var o = (c.GetFloat(ShaderIDs.Offset) + 0.5f) * c.TexelSize;
        return Tex(c, uv) * w + Corners(c, uv, o) * (1f - w);
    }
}
