/*
 * Packs glyph pictures of one flat grey value into a GlyphSheet, then checks where they land and
 * what its pixel buffer holds. Add builds a picture and passes it to the sheet, and AlphaAt reads
 * a pixel back by its sheet position. The sheet may grow between adds, so the large test records
 * early rectangles as they are made and compares them once packing is done.
 */
using Raylib_cs;
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>Packing glyph pictures: no overlaps, growth that keeps earlier glyphs in place, and the limits.</summary>
public sealed unsafe class GlyphSheetTests
{
    private static int Add(GlyphSheet sheet, int codepoint, int w, int h, byte value)
    {
        // A 0 by 0 glyph still gets one byte, because fixed on an empty array would give a null
        // pointer.
        var grey = new byte[Math.Max(1, w * h)];
        Array.Fill(grey, value);
        fixed (byte* p = grey) return sheet.Add(codepoint, w, h, p, 0, 0, w);
    }

    /// <summary>
    /// A pixel takes two bytes, grey then alpha, hence the doubling and the + 1.
    /// </summary>
    private static byte AlphaAt(GlyphSheet sheet, float x, float y) => sheet.Pixels[((int)y * sheet.Width + (int)x) * 2 + 1];

    [Fact]
    public void ManyLargeGlyphsFitWithoutOverlapAndKeepTheirPlaceAsTheSheetGrows()
    {
        var sheet = new GlyphSheet();
        var first = new List<Rectangle>();
        for (int i = 0; i < 600; i++)
        {
            // Sizes run from 70x75 to 82x83, and the value stays within 1 to 250, so a glyph's
            // coverage can't be mistaken for empty space.
            int at = Add(sheet, 0x4E00 + i, 70 + i % 13, 75 + i % 9, (byte)(1 + i % 250));
            Assert.Equal(i, at);
            if (i < 20) first.Add(sheet.Glyphs[i].Source);
        }
        Assert.True(sheet.Height > GlyphSheet.StartHeight);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(first[i], sheet.Glyphs[i].Source);
            Assert.Equal((byte)(1 + i % 250), AlphaAt(sheet, first[i].X, first[i].Y));
        }
        var rects = sheet.Glyphs.Select(g => g.Source).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i];
            Assert.True(a.X >= GlyphSheet.Padding && a.Y >= GlyphSheet.Padding && a.X + a.Width + GlyphSheet.Padding <= sheet.Width && a.Y + a.Height + GlyphSheet.Padding <= sheet.Height);
            for (int j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j];
                // Two glyphs are apart if a full Padding separates them on at least one axis.
                bool apart = a.X + a.Width + GlyphSheet.Padding <= b.X || b.X + b.Width + GlyphSheet.Padding <= a.X
                    || a.Y + a.Height + GlyphSheet.Padding <= b.Y || b.Y + b.Height + GlyphSheet.Padding <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void EmptyPixelsAreWhiteWithNoCoverage()
    {
        var sheet = new GlyphSheet();
        Add(sheet, ' ', 0, 0, 0);
        Add(sheet, 'A', 10, 10, 200);
        Assert.Equal(255, sheet.Pixels[0]);
        Assert.Equal(0, sheet.Pixels[1]);
    }

    [Theory]
    [InlineData(GlyphSheet.MaxSide, 10)]
    [InlineData(10, GlyphSheet.MaxSide)]
    public void AGlyphLargerThanAnySheetIsRefused(int w, int h) =>
        Assert.Throws<InvalidOperationException>(() => Add(new GlyphSheet(), 'X', w, h, 1));
}
