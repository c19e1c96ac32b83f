using System.Numerics;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>A small RGBA image of floats for the CPU executor; (0, 0) is the bottom-left pixel.</summary>
public sealed class CpuImage
{
    public CpuImage(int width, int height, FilterMode filter = FilterMode.Bilinear)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        Width = width;
        Height = height;
        Filter = filter;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; }
    public Vector4[] Pixels { get; }

    public Vector4 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Vector4 colour) => Array.Fill(Pixels, colour);

    public void Fill(Func<int, int, Vector4> colourAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) this[x, y] = colourAt(x, y);
    }

    /// <summary>Samples at texture coordinates (0…1, v up), clamped at the edges.</summary>
    public Vector4 Sample(Vector2 uv)
    {
        float fx = uv.X * Width - 0.5f, fy = uv.Y * Height - 0.5f;
        if (Filter == FilterMode.Point)
            return this[Math.Clamp((int)MathF.Round(fx), 0, Width - 1), Math.Clamp((int)MathF.Round(fy), 0, Height - 1)];
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 P(int x, int y) => this[Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)];
        var a = Vector4.Lerp(P(x0, y0), P(x0 + 1, y0), tx);
        var b = Vector4.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(a, b, ty);
    }

    public CpuImage Copy()
    {
        var c = new CpuImage(Width, Height, Filter);
        Array.Copy(Pixels, c.Pixels, Pixels.Length);
        return c;
    }
}
