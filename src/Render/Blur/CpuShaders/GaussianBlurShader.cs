using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/GaussianBlur.fs: pass 1 across, pass 2 down, 9 Gaussian taps "_BlurOffset".x texels apart.</summary>
public static class GaussianBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        float r = c.GetVector(ShaderIDs.BlurOffset).X;
        var step = c.Pass == 1 ? new Vector2(c.TexelSize.X * r, 0) : new Vector2(0, c.TexelSize.Y * r);
        return GaussianLine(c, uv, step);
    }
}
