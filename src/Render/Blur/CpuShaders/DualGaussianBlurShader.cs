using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/DualGaussianBlur.fs: pass 1 across, pass 2 down, 9 Gaussian taps "_BlurOffset".x texels apart.</summary>
public static class DualGaussianBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv) => GaussianBlurShader.Shade(c, uv);
}
