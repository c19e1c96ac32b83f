/*
 * Uploads textures to the graphics card on first request and hands back the same handle
 * afterwards, from one table keyed by path and another keyed by asset object. Both Get overloads
 * check their table, get hold of the pixels, upload them, add mipmaps and store the result.
 * Uploading needs raylib's window to be open, and Dispose has to run before that window closes.
 */
using Tidefall.Content.Data;
using Raylib_cs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using TextureAsset = Tidefall.Engine.Assets.Texture2D;

namespace Tidefall.Desktop.Drawing;

/// <summary>Textures from content/ by relative path, loaded once; a missing one is reported once and drawn plain.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly IContentSource? _content;
    /// <summary>
    /// A null value records a path that failed, so Get returns it without reading the file again.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so two assets with equal contents get a texture each.
    /// </summary>
    private readonly Dictionary<TextureAsset, Texture2D> _assets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Textures from the game's content source (the bundles with --bundles); with none, paths are files.</summary>
    public TextureCache(IContentSource? content) => _content = content;

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var known)) return known;
        Texture2D? tex = null;
        byte[]? bytes = null;
        try { bytes = _content != null ? _content.Read(path) : File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { Log.Warning($"Texture '{path}' could not be read: {e.Message}"); }
        if (bytes != null)
        {
            var image = Raylib.LoadImageFromMemory(Path.GetExtension(path), bytes);
            // Bytes that do not decode give an image of zero width; the default texture then has
            // id 0, which counts as a failure below.
            var t = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
            Raylib.UnloadImage(image);
            if (t.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                tex = t;
            }
            else Log.Warning($"Texture '{path}' could not be read.");
        }
        else Log.Warning($"Texture '{path}' not found.");
        _textures[path] = tex;
        return tex;
    }

    /// <summary>A loaded texture asset, uploaded the first time it is drawn; an unloaded one draws plain.</summary>
    public unsafe Texture2D? Get(TextureAsset? asset)
    {
        if (!asset.IsAlive()) return null;
        if (_assets.TryGetValue(asset, out var known)) return known;
        Texture2D tex;
        fixed (byte* pixels = asset.Pixels)
        {
            // The image only borrows the asset's pinned pixels, four bytes each. Unlike the
            // decoded image above it must not go to UnloadImage, which would free memory raylib
            // did not allocate.
            var image = new Image { Data = pixels, Width = asset.Width, Height = asset.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _assets[asset] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        foreach (var t in _assets.Values) Raylib.UnloadTexture(t);
        _assets.Clear();
    }
}
