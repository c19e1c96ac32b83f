/*
 * Covers the two-step life of a glyph: Add queues a codepoint, and Rasterise draws the queued ones
 * into the sheet, after which IndexOf finds them.
 */
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>Rasterising queued codepoints into the sheet (memory only, no window needed).</summary>
public sealed class FontAtlasTests
{
    /// <summary>
    /// Each test gets its own atlas, so glyphs and build counts start afresh; the caller disposes
    /// it.
    /// </summary>
    private static FontAtlas Fallback()
    {
        var bytes = File.ReadAllBytes(TrueTypeFileTests.FontPath(FontSet.FallbackFontFile));
        return new FontAtlas(FontSet.FallbackFontFile, bytes, new TrueTypeFile(bytes), 64);
    }

    [Fact]
    public void NewCodepointsAreRasterisedOnceAndLaterOnesGoInWithoutMovingEarlierOnes()
    {
        using var atlas = Fallback();
        Assert.True(atlas.Add(0x914D)); // 配
        Assert.True(atlas.Add(0x7F6E)); // 置
        Assert.False(atlas.Add(0x914D));
        // A queued codepoint has no index until it is rasterised.
        Assert.Equal(-1, atlas.IndexOf(0x914D));
        Assert.True(atlas.Rasterise());
        Assert.False(atlas.Rasterise());
        var first = atlas.Glyphs[atlas.IndexOf(0x914D)];
        Assert.Equal(0x914D, first.Codepoint);
        Assert.InRange(first.Source.Width, 30, 70);
        Assert.InRange(first.AdvanceX, 40, 70);

        Assert.True(atlas.Add(0x9519)); // 错
        Assert.True(atlas.Rasterise());
        // Three Rasterise calls so far but two builds: the one with an empty queue returned false
        // and did not count.
        Assert.Equal(2, atlas.Builds);
        Assert.Equal(3, atlas.Glyphs.Count);
        Assert.Equal(first, atlas.Glyphs[atlas.IndexOf(0x914D)]);
    }

    [Fact]
    public void ACodepointTheFileLacksIsNotQueued()
    {
        using var atlas = Fallback();
        // The highest Unicode codepoint is a noncharacter, which the font has no glyph for.
        Assert.False(atlas.Add(0x10FFFF));
        Assert.False(atlas.Has(0x10FFFF));
        Assert.False(atlas.Rasterise());
    }
}
