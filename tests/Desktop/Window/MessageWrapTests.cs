/*
 * Tests MessageWrap.Lines with a measurer that counts chars, so expected breaks can be worked out
 * by hand.
 */
using Tidefall.Desktop.Window;

namespace Tidefall.Desktop.Tests.Window;

public sealed class MessageWrapTests
{
    // Every character is 1 wide, so the width is a character count.
    private static List<string> Wrap(string message, float width) => MessageWrap.Lines(message, width, t => t.Length);

    /// <summary>
    /// Breaks fall at spaces, which are dropped there, and at newlines. A word wider than the line
    /// is cut: at width 8, "levels/level_404.json:" becomes three pieces. Double spaces inside a
    /// line stay.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("game.json: loseRewardPercent: 5 is outside 0..1", 20, new[] { "game.json:", "loseRewardPercent: 5", "is outside 0..1" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("levels/level_404.json: (file)", 8, new[] { "levels/l", "evel_404", ".json:", "(file)" })]
    [InlineData("a  b", 10, new[] { "a  b" })]
    public void Lines_fit_the_width_and_keep_every_character(string message, float width, string[] expected)
    {
        var lines = Wrap(message, width);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(l.Length <= width, l));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_never_cut_in_half()
    {
        var lines = Wrap("关卡配置错误😀😀", 2);
        // An emoji is two chars, so one fills the width of 2. A line ending in a high surrogate
        // would have left the other half on the next line.
        Assert.All(lines, l => Assert.False(char.IsSurrogate(l[^1]) && char.IsHighSurrogate(l[^1])));
        Assert.Equal("关卡配置错误😀😀", string.Concat(lines));
    }
}
