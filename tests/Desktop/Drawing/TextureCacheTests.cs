/*
 * Checks a texture's way through the cache: uploaded at the first Get, the same GPU texture at the
 * second, and null once the asset is unloaded. The GL work happens in one run on the GL thread,
 * and the results are carried out and asserted afterwards.
 */
using Raylib_cs;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Tests.Pipeline;
using Tidefall.Desktop.Tests.Window;
using TextureAsset = Tidefall.Engine.Assets.Texture2D;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>Texture assets decoded in memory reach the GPU the first time they are drawn.</summary>
[Collection(GlCollection.Name)]
public sealed class TextureCacheTests(GlTestHost gl)
{
    [NeedsDisplayFact]
    public void An_asset_is_uploaded_once_with_its_pixels_and_an_unloaded_one_draws_plain()
    {
        Assert.True(gl.SkipReason == null, gl.SkipReason);
        var rgba = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        var asset = new TextureAsset(2, 2, rgba);
        var (sameId, pixels, afterUnload) = gl.Run(() =>
        {
            using var cache = new TextureCache(null);
            var first = cache.Get(asset)!.Value;
            var second = cache.Get(asset)!.Value;
            var image = Raylib.LoadImageFromTexture(first);
            var read = new byte[16];
            // The image's pixels are native memory, so they are copied out before UnloadImage
            // frees them. Four RGBA pixels make 16 bytes.
            unsafe { new ReadOnlySpan<byte>(image.Data, 16).CopyTo(read); }
            Raylib.UnloadImage(image);
            asset.Unload();
            return (first.Id == second.Id, read, cache.Get(asset));
        });
        Assert.True(sameId);
        Assert.Equal(rgba, pixels);
        Assert.Null(afterUnload);
    }
}
