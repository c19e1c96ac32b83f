using StbImageSharp;

namespace Tidefall.Engine.Assets;

/// <summary>
/// An image decoded in memory as RGBA8, top row first. Decoding needs no window; the window uploads the
/// pixels to the GPU the first time it draws with the texture.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Larger images are refused before any pixel memory is taken.</summary>
    public const int MaxSide = 8192;

    private readonly byte[] _pixels;

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSide} pixels on a side, not {width} x {height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public override int Width { get; }
    public override int Height { get; }

    /// <summary>RGBA8, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Decodes a PNG; null with the reason when the bytes are not a PNG of an acceptable size.</summary>
    public static Texture2D? FromPng(byte[] png, out string error)
    {
        error = "";
        if (png == null || png.Length < 8 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
        {
            error = "not a PNG image";
            return null;
        }
        try
        {
            // The header's size is checked before the decoder takes memory for the pixels.
            using (var head = new MemoryStream(png, writable: false))
            {
                var info = ImageInfo.FromStream(head);
                if (info == null) { error = "unreadable PNG header"; return null; }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"image of {info.Value.Width} x {info.Value.Height} pixels is outside 1 to {MaxSide}";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "damaged PNG: " + e.Message;
            return null;
        }
    }
}
