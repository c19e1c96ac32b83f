using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;

namespace ZPostProcessing.CpuShaders;

/// <summary>Sampling pieces the CPU blur shaders share with their GLSL twins (same taps, same weights).</summary>
public static class BlurSampling
{
    /// <summary>Weights of a 9-tap Gaussian (σ ≈ 2): the centre, then each of the two taps at 1 to 4 steps.</summary>
    public static readonly float[] Gaussian = { 0.227027f, 0.1945946f, 0.1216216f, 0.054054f, 0.016216f };

    public static Vector4 Tex(CpuFragmentContext c, Vector2 uv) => c.MainTex.Sample(uv);

    /// <summary>One step of a separable Gaussian along <paramref name="step"/> (texture units per tap).</summary>
    public static Vector4 GaussianLine(CpuFragmentContext c, Vector2 uv, Vector2 step)
    {
        var sum = Tex(c, uv) * Gaussian[0];
        for (int i = 1; i < Gaussian.Length; i++)
            sum += (Tex(c, uv + step * i) + Tex(c, uv - step * i)) * Gaussian[i];
        return sum;
    }

    /// <summary>3 × 3 box with taps <paramref name="offset"/> apart.</summary>
    public static Vector4 Box3(CpuFragmentContext c, Vector2 uv, Vector2 offset)
    {
        var sum = Vector4.Zero;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++) sum += Tex(c, uv + new Vector2(x, y) * offset);
        return sum / 9f;
    }

    /// <summary>3 × 3 tent (weights 1 2 1 / 2 4 2 / 1 2 1 over 16) with taps <paramref name="offset"/> apart.</summary>
    public static Vector4 Tent3(CpuFragmentContext c, Vector2 uv, Vector2 offset)
    {
        var sum = Vector4.Zero;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++) sum += Tex(c, uv + new Vector2(x, y) * offset) * ((2 - Math.Abs(x)) * (2 - Math.Abs(y)));
        return sum / 16f;
    }

    /// <summary>Four diagonal taps at ±<paramref name="offset"/>.</summary>
    public static Vector4 Corners(CpuFragmentContext c, Vector2 uv, Vector2 offset) =>
        (Tex(c, uv + new Vector2(-offset.X, offset.Y)) + Tex(c, uv + offset) + Tex(c, uv + new Vector2(offset.X, -offset.Y)) + Tex(c, uv - offset)) * 0.25f;

    /// <summary>
    /// A bokeh disc: <paramref name="count"/> taps on the golden-angle spiral, the k-th one (radius − 1) ×
    /// <paramref name="scale"/> from the centre, averaged.
    /// </summary>
    public static Vector4 GoldenSpiral(CpuFragmentContext c, Vector2 uv, int count, float radiusStep, Vector4 rot, Vector2 scale)
    {
        if (count <= 0) return Tex(c, uv);
        float radius = 1f;
        var angle = new Vector2(0, radiusStep);
        var sum = Vector4.Zero;
        for (int j = 0; j < count; j++)
        {
            radius += 1f / radius;
            angle = new Vector2(rot.X * angle.X + rot.Y * angle.Y, rot.Z * angle.X + rot.W * angle.Y);
            sum += Tex(c, uv + scale * (radius - 1f) * angle);
        }
        return sum / count;
    }

    /// <summary>An integer hash (the GLSL shaders use the same one on the pixel's coordinates).</summary>
    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352du;
        x ^= x >> 15;
        x *= 0x846ca68bu;
        x ^= x >> 16;
        return x;
    }

    /// <summary>The destination pixel a texture coordinate of the blit lies in.</summary>
    public static (uint x, uint y) Pixel(CpuFragmentContext c, Vector2 uv) =>
        ((uint)(uv.X * c.TargetSize.X), (uint)(uv.Y * c.TargetSize.Y));
}
