using System.Numerics;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Engine.Rendering.Cpu;

/// <summary>
/// An RGBA image for the CPU executor; (0, 0) is the pixel at texture coordinate (0, 0), the bottom-left of the
/// picture. An 8-bit image keeps only the 256 levels per channel an 8-bit GPU target can hold: every write is
/// clamped to [0, 1] and rounded to the nearest level, as the GPU does when it stores a fragment.
/// </summary>
public sealed class CpuImage
{
    public CpuImage(int width, int height, FilterMode filter = FilterMode.Bilinear, RenderTextureFormat format = RenderTextureFormat.ARGBFloat)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        Width = width;
        Height = height;
        Filter = filter;
        Format = format;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; }
    public RenderTextureFormat Format { get; }
    public bool IsEightBit => Format != RenderTextureFormat.ARGBFloat;

    /// <summary>Row by row from (0, 0); writing here directly skips the 8-bit rounding.</summary>
    public Vector4[] Pixels { get; }

    public Vector4 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = IsEightBit ? Quantize(value) : value;
    }

    public void Fill(Vector4 colour) => Array.Fill(Pixels, IsEightBit ? Quantize(colour) : colour);

    public void Fill(Func<int, int, Vector4> colourAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) this[x, y] = colourAt(x, y);
    }

    /// <summary>The nearest 8-bit level of a channel value, as a byte.</summary>
    public static byte ToByte(float v) => !(v > 0) ? (byte)0 : v >= 1 ? (byte)255 : (byte)MathF.Floor(v * 255f + 0.5f);

    public static Vector4 Quantize(Vector4 v) =>
        new(ToByte(v.X) / 255f, ToByte(v.Y) / 255f, ToByte(v.Z) / 255f, ToByte(v.W) / 255f);

    /// <summary>Samples at texture coordinates (0…1, v up), clamped at the edges.</summary>
    public Vector4 Sample(Vector2 uv)
    {
        float fx = uv.X * Width - 0.5f, fy = uv.Y * Height - 0.5f;
        if (Filter == FilterMode.Point)
            return this[Math.Clamp((int)MathF.Floor(fx + 0.5f), 0, Width - 1), Math.Clamp((int)MathF.Floor(fy + 0.5f), 0, Height - 1)];
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        int xa = Math.Clamp(x0, 0, Width - 1), xb = Math.Clamp(x0 + 1, 0, Width - 1);
        int ya = Math.Clamp(y0, 0, Height - 1) * Width, yb = Math.Clamp(y0 + 1, 0, Height - 1) * Width;
        var a = Vector4.Lerp(Pixels[ya + xa], Pixels[ya + xb], tx);
        var b = Vector4.Lerp(Pixels[yb + xa], Pixels[yb + xb], tx);
        return Vector4.Lerp(a, b, ty);
    }

    public CpuImage Copy()
    {
        var c = new CpuImage(Width, Height, Filter, Format);
        Array.Copy(Pixels, c.Pixels, Pixels.Length);
        return c;
    }

    public void CopyTo(CpuImage other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("Images differ in size.", nameof(other));
        Array.Copy(Pixels, other.Pixels, Pixels.Length);
    }

    /// <summary>RGBA8 bytes, row 0 first.</summary>
    public void ReadBytes(Span<byte> rgba)
    {
        for (int i = 0; i < Pixels.Length; i++)
        {
            var p = Pixels[i];
            rgba[i * 4] = ToByte(p.X);
            rgba[i * 4 + 1] = ToByte(p.Y);
            rgba[i * 4 + 2] = ToByte(p.Z);
            rgba[i * 4 + 3] = ToByte(p.W);
        }
    }

    /// <summary>Fills the image from RGBA8 bytes, row 0 first.</summary>
    public void WriteBytes(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length * 4) throw new ArgumentException($"Expected {Pixels.Length * 4} bytes, got {rgba.Length}.", nameof(rgba));
        for (int i = 0; i < Pixels.Length; i++)
            Pixels[i] = new Vector4(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) / 255f;
    }
}
