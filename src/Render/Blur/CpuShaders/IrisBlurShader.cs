using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/IrisBlur.fs: pass 0 a tent, pass 1 four corner taps, pass 2 the sharp picture outside a round area mixed into "_BlurredTex".</summary>
public static class IrisBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv) =>
        MaskedBlur.Shade(c, uv, (uv * 2f - Vector2.One).Length());
}
