/*
 * Unpacks the vectors BokehBlur sets, tap count, radius and pixel size from "_Params" plus the
 * rotation, and leaves the sampling to GoldenSpiral, which returns the plain pixel for a count of
 * zero.
 */
using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using static ZPostProcessing.CpuShaders.BlurSampling;

namespace ZPostProcessing.CpuShaders;

/// <summary>CPU twin of content/shaders/Hidden/Z-PostProcessing/BokehBlur.fs: the golden-angle bokeh disc.</summary>
public static class BokehBlurShader
{
    public static Vector4 Shade(CpuFragmentContext c, Vector2 uv)
    {
        var p = c.GetVector(ShaderIDs.Params);
        return GoldenSpiral(c, uv, (int)p.X, p.Y, c.GetVector(ShaderIDs.GoldenRot), new Vector2(p.Z, p.W));
    }
}
