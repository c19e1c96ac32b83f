/*
 * Checks FileUtils' three name helpers against the regular expressions whose answers they must
 * give, over 20,000 generated strings of at most 14 characters. Hand-picked inputs pin the odd
 * cases, and a 200,000-character name tries the length. The last test gives GetFirstMatch a
 * pattern that backtracks without end and expects null and an error line.
 */
using System.Text.RegularExpressions;
using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Files;

/// <summary>The single-pass file-name helpers against the regular expressions they replace, on short texts.</summary>
public sealed class PathPatternsTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static readonly Regex s_exName = new("(?<=\\\\[^\\\\]+.)[^\\\\.]+$|(?<=/[^/]+.)[^/.]+$");
    private static readonly Regex s_fileName = new("(?<=\\\\)[^\\\\]+$|(?<=/)[^/]+$");
    private static readonly Regex s_removeEx = new("[^\\.]+(?=\\.)");

    private static string? First(Regex r, string s)
    {
        var m = r.Match(s);
        return m.Success && m.Length > 0 ? m.Value : null;
    }

    // Separators, dots and line breaks, where the patterns' quirks lie.
    private static readonly Gen<string> s_paths = Gen.String[Gen.Char["ab./\\\n"], 0, 14];

    [Fact]
    public void TheyGiveWhatThePatternsGive() =>
        s_paths.Sample(s =>
        {
            Assert.Equal(First(s_exName, s), FileUtils.GetExName(s));
            Assert.Equal(First(s_fileName, s), FileUtils.GetFileName(s));
            // The pattern finds nothing when no text stands before a dot; the helper then returns
            // its input unchanged, hence the fallback to s.
            Assert.Equal(First(s_removeEx, s) ?? s, FileUtils.RemoveExName(s));
        }, iter: 20_000, threads: 1);

    [Theory]
    [InlineData("a/b.c\n", "c\n", "b.c\n")]
    [InlineData("a/\nb", null, "\nb")]
    [InlineData("\\x/y.z", "z", "x/y.z")]
    [InlineData("a\\b/", null, "b/")]
    [InlineData("ab/.", null, ".")]
    public void QuirksOfThePatternsAreKept(string input, string? ex, string? name)
    {
        Assert.Equal(ex, FileUtils.GetExName(input));
        Assert.Equal(name, FileUtils.GetFileName(input));
    }

    [Fact]
    public void ALongNameWithoutSeparatorsIsHandled()
    {
        var s = "/" + new string('a', 200_000);
        // The unescaped dot in the pattern's lookbehind takes any character, so without a real dot
        // the extension starts two characters after the slash, at index 3.
        Assert.Equal(s[3..], FileUtils.GetExName(s));
        Assert.Equal(s[1..], FileUtils.GetFileName(s));
        Assert.Equal(s, FileUtils.RemoveExName(s));
    }

    [Fact]
    public void ACallersPatternThatRunsAwayGivesNothingAndALogLine()
    {
        using var log = new LogRecorder();
        // The closing "!" makes the match fail only after the nested quantifiers have tried the
        // ways to split forty a's.
        Assert.Null(FileUtils.GetFirstMatch(new string('a', 40) + "!", "^(a+)+$"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("GetFirstMatch gave up on a text of 41 characters after"));
    }
}
