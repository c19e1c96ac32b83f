/*
 * Reads the main and fallback fonts from the content folder beside the tests and checks which
 * characters each has, how their sizes are matched, and that data which isn't a font is refused.
 * Open parses the file anew at each call, so tests share no font object.
 */
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>Character maps and line metrics read from the shipped fonts, and files that are not fonts.</summary>
public sealed class TrueTypeFileTests
{
    public static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", file);

    private static TrueTypeFile Open(string file) => new(File.ReadAllBytes(FontPath(file)));

    [Theory]
    [InlineData(FontSet.FontFile, 'A', true)]
    [InlineData(FontSet.FontFile, 0x2192, true)] // →
    [InlineData(FontSet.FontFile, 0x914D, false)] // 配
    [InlineData(FontSet.FallbackFontFile, 0x914D, true)] // 配
    [InlineData(FontSet.FallbackFontFile, 0x5173, true)] // 关
    [InlineData(FontSet.FallbackFontFile, 0xFF1A, true)] // full-width colon
    [InlineData(FontSet.FallbackFontFile, -1, false)]
    [InlineData(FontSet.FallbackFontFile, 0x10FFFF, false)]
    public void TheCharacterMapTellsWhichCodepointsHaveGlyphs(string file, int codepoint, bool has) =>
        Assert.Equal(has, Open(file).Contains(codepoint));

    [Fact]
    public void TheSystemsChineseMessagesAreAllInTheFallback()
    {
        var main = Open(FontSet.FontFile);
        var fallback = Open(FontSet.FallbackFontFile);
        foreach (var text in new[] { "配置错误", "关卡配置错误", "不可以重复创建", "保存日志报表", "现在传入的参数名称：" })
            foreach (char c in text)
            {
                // The main font must lack the character as well, or the text would not depend on
                // the fallback.
                Assert.False(main.Contains(c), $"main font has {c}");
                Assert.True(fallback.Contains(c), $"fallback lacks {c}");
            }
    }

    [Fact]
    public void TheFallbackRasterisedForTheMainFontsEmHasTheSameEm()
    {
        var main = Open(FontSet.FontFile);
        var fallback = Open(FontSet.FallbackFontFile);
        float em = main.EmAt(FontSet.BaseSize);
        int height = fallback.PixelHeightForEm(em);
        // The pixel height is a whole number, so the em can match only to within rounding.
        Assert.InRange(fallback.EmAt(height), em - 0.5f, em + 0.5f);
        // The baseline is the ascent's share of the line height, cut to a whole pixel: an ascent
        // of 1000 and a descent of -250 would give 57.6, so 57.
        Assert.Equal((int)(main.Ascent * (72f / (main.Ascent - main.Descent))), main.BaselineAt(72));
    }

    public static TheoryData<byte[]> NotFonts() => new()
    {
        Array.Empty<byte>(),
        File.ReadAllBytes(FontPath(FontSet.FontFile))[..200],
        System.Text.Encoding.UTF8.GetBytes("this is a text file, not a font, with enough bytes to have a header"),
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void AFileThatIsNotAFontIsRefused(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => new TrueTypeFile(data));
}
