/*
 * Builds one table of property ids for each kind of pyramid target, with the level number as the
 * index, so that PyramidPass can refill its levels without looking names up again.
 */
using Tidefall.Engine.Rendering;

namespace ZPostProcessing;

/// <summary>The property ids of the 16 pyramid levels ("_BlurMipDown0" … "_BlurMipDown15" and the others), looked up once.</summary>
public static class PyramidIds
{
    /// <summary>
    /// Also sizes PyramidPass's level table and caps its level count, so indexing by level stays
    /// inside these arrays.
    /// </summary>
    public const int k_MaxPyramidSize = 16;

    public static readonly int[] Down = Build("_BlurMipDown");
    public static readonly int[] Up = Build("_BlurMipUp");
    public static readonly int[] DownVertical = Build("_BlurMipDownV");
    public static readonly int[] DownHorizontal = Build("_BlurMipDownH");
    public static readonly int[] UpVertical = Build("_BlurMipUpV");
    public static readonly int[] UpHorizontal = Build("_BlurMipUpH");

    private static int[] Build(string prefix)
    {
        var ids = new int[k_MaxPyramidSize];
        for (int i = 0; i < ids.Length; i++) ids[i] = Shader.PropertyToID(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ids;
    }
}
