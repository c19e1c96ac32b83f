/*
 * Pins the names SafeFileName refuses and the reason text it gives for each. Problem returns null
 * for a name that passes, and IsSafe and Check have to agree with it. Check also logs the refusal
 * and hands the same text back.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Files;

public sealed class SafeFileNameTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Dots and spaces after the two dots do not hide the segment, and it is found between either
    /// kind of slash.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".. ")]
    [InlineData("..  ")]
    [InlineData("...")]
    [InlineData(".. .")]
    [InlineData("a/.. /b")]
    [InlineData("a\\... \\b")]
    public void SegmentsThatLeadToTheParentAreRefused(string name) => Assert.Equal("\"..\" segment", SafeFileName.Problem(name));

    /// <summary>
    /// One letter before a colon is refused as rooted, as in "c:x", while "ab:c" passes below.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("c:x")]
    [InlineData("file://host/x")]
    public void RootedNamesAreRefused(string name) => Assert.Equal("rooted path", SafeFileName.Problem(name));

    [Theory]
    [InlineData("a.txt")]
    [InlineData("dir/sub/a.txt")]
    [InlineData(".")]
    [InlineData("./a")]
    [InlineData(". ")]
    [InlineData("..a")]
    [InlineData("a..")]
    [InlineData("...a")]
    [InlineData("ab:c")]
    [InlineData("数据/说明.txt")]
    public void OrdinaryNamesPass(string name)
    {
        Assert.Null(SafeFileName.Problem(name));
        Assert.True(SafeFileName.IsSafe(name));
    }

    [Fact]
    public void ARefusalNamesTheOperationAndShowsANul()
    {
        using var log = new Tidefall.Engine.Logging.LogRecorder();
        Assert.False(SafeFileName.Check("Op", "a\0b", out var error));
        Assert.Equal("Op refused name[a\\0b]: NUL character", error);
        Assert.Contains(log.Lines, l => l.message.EndsWith(error));
        // A passing check must overwrite the text left by the refusal before it.
        Assert.True(SafeFileName.Check("Op", "fine", out error));
        Assert.Equal("", error);
        Assert.Equal("no name", SafeFileName.Problem(null));
    }
}
