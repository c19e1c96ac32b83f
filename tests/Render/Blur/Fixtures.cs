using System.Numerics;
using Tidefall.Engine.Rendering.Cpu;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Render.Tests.Blur;

/// <summary>Small 8-bit camera pictures for the blur tests.</summary>
public static class Fixtures
{
    public static CpuImage Camera(int w, int h) => new(w, h, FilterMode.Bilinear, RenderTextureFormat.ARGB32);

    /// <summary>Black and white squares of <paramref name="cell"/> pixels.</summary>
    public static CpuImage Checker(int w, int h, int cell)
    {
        var img = Camera(w, h);
        img.Fill((x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? new Vector4(0, 0, 0, 1) : Vector4.One);
        return img;
    }

    public static CpuImage Uniform(int w, int h, Vector4 colour)
    {
        var img = Camera(w, h);
        img.Fill(colour);
        return img;
    }

    /// <summary>Mean distance of the red channel from its mean: 0.5 for the checker, falling as it blurs.</summary>
    public static double Contrast(CpuImage img)
    {
        double mean = Mean(img), sum = 0;
        foreach (var p in img.Pixels) sum += Math.Abs(p.X - mean);
        return sum / img.Pixels.Length;
    }

    public static double Mean(CpuImage img, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = img.Width;
        if (y1 < 0) y1 = img.Height;
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += img[x, y].X;
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
