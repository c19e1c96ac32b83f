using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>The passes the iris and tilt-shift blurs share; they differ only in the distance the mask uses.</summary>
public static class MaskedBlur
{
    /// <param name="distance">0 in the middle of the sharp area, growing outward.</param>
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv, float distance)
    {
        var p = c.GetVector(ShaderIDs.Params);
        var o = c.TexelSize * (p.Y * 2f + 0.5f);
        switch (c.Pass)
        {
            case 0: return Tent3(c, uv, o);
            case 1: return Corners(c, uv, o);
        }
        var blurred = c.GetTexture(ShaderIDs.BlurredTex);
        if (blurred == null) return Tex(c, uv);
        float m = Math.Clamp((distance - p.X) * 2f, 0f, 1f);
        return Vector4.Lerp(Tex(c, uv), blurred.Sample(uv), m);
    }
}
