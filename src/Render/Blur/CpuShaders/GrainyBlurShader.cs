/*
 * Averages taps scattered by a hash of pixel and tap index, so the grain is the same on every run
 * for the same input.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/GrainyBlur.fs: N taps at hashed random offsets within the radius.</summary>
public static class GrainyBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var p = c.GetVector(ShaderIDs.Params);
        int n = (int)p.Y;
        if (n <= 0) return Tex(c, uv);
        // The radius is a fraction of the height; at 1920 × 1080 X is multiplied by 0.5625, which
        // keeps the disc round in pixels.
        var scale = new Vector2(p.X * c.TexelSize.X / c.TexelSize.Y, p.X);
        var (px, py) = Pixel(c, uv);
        var sum = Vector4.Zero;
        for (int i = 0; i < n; i++)
        {
            // The final 1 keeps pixel (0, 0), tap 0 from hashing 0, which Hash maps to 0.
            uint h1 = Hash(px * 1973u + py * 9277u + (uint)i * 26699u + 1u);
            uint h2 = Hash(h1);
            // Dropping 8 bits leaves 24, so dividing by 2^24 gives a fraction below 1.
            float a = (h1 >> 8) * (6.2831853f / 16777216f);
            float l = (h2 >> 8) / 16777216f;
            sum += Tex(c, uv + new Vector2(MathF.Cos(a), MathF.Sin(a)) * l * scale);
        }
        return sum / n;
    }
}
