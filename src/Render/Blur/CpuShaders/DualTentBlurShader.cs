using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/DualTentBlur.fs: a 3 × 3 tent with taps "_BlurOffset".xy apart.</summary>
public static class DualTentBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var o = c.GetVector(ShaderIDs.BlurOffset);
        return Tent3(c, uv, new Vector2(o.X, o.Y));
    }
}
