/*
 * Checks the PatcherZip functions for finding, reading and listing entries, either in an open
 * archive or by the path of a zip file. These functions do not throw for bad input: a read answers
 * -1, a lookup false and a listing comes back empty, with the reason usually in the ref error text
 * and in the log. The tests therefore check three things together: the result, the error string
 * and the recorded log lines. Since error is passed by reference and carries over between calls,
 * tests set it back to "" where the next check depends on it.
 */
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

/// <summary>Over sample.zip, written by Python's zipfile (see Fixtures/make_fixtures.py).</summary>
public sealed class PatcherZipTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();
    /// <summary>
    /// Opened anew for each test case and disposed with it; the functions that take a path are
    /// given the fixture's path instead.
    /// </summary>
    private readonly ZipArchiveFile _zip = ZipArchiveFile.OpenUtf8(Fixture.Path("sample.zip"));
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _zip.Dispose();
        _log.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Lookup is case-sensitive, so "data/A.txt" is not found, and it handles names outside ASCII.
    /// A folder is found without its trailing slash.
    /// </summary>
    [Theory]
    [InlineData("data/a.txt", true)]
    [InlineData("data/sub/deep/c.json", true)]
    [InlineData("数据/说明.txt", true)]
    [InlineData("data", true)]
    [InlineData("data/A.txt", false)]
    [InlineData("data/missing.txt", false)]
    public void EntriesAreFoundByPath(string name, bool exists)
    {
        // The text starts as "x" to show that the call clears it, also when the answer is false.
        string error = "x";
        Assert.Equal(exists, PatcherZip.ZipFSIsFileExistInZipFile(_zip, name, ref error));
        Assert.Equal("", error);
    }

    [Fact]
    public void NoArchiveIsReported()
    {
        string error = "";
        Assert.False(PatcherZip.ZipFSIsFileExistInZipFile(null, "a", ref error));
        // Only the lookup explains a null archive. The two reads below return -1 and leave error
        // empty, so a caller has to check the return value and not the text.
        Assert.Equal("oZipFile == null", error);
        error = "";
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(null, "a", out var bytes, ref error));
        Assert.Null(bytes);
        byte[]? buffer = new byte[4];
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFileWithBuffer(null, "a", ref buffer, ref error));
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("data/a.txt", "alpha")]
    [InlineData("data/empty.txt", "")]
    [InlineData("数据/说明.txt", "中文内容")]
    public void EntriesReadWhole(string name, string text)
    {
        string error = "";
        // The return value is the number of bytes, so an empty entry gives 0 with an empty array,
        // which keeps it apart from the -1 of a failure.
        int n = PatcherZip.ZipFSReadFileInZipFile(_zip, name, out var bytes, ref error);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes!));
        Assert.Equal(bytes!.Length, n);
        Assert.Equal("", error);

        // Reading by path must yield the same bytes as reading through the open archive.
        n = PatcherZip.ZipFSReadFile(Fixture.Path("sample.zip"), name, out bytes, ref error);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes!));
    }

    [Fact]
    public void AMissingEntryFailsWithTheOperationsText()
    {
        string error = "";
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(_zip, "data/missing.txt", out var bytes, ref error));
        Assert.Null(bytes);
        Assert.StartsWith("ZipFSReadFileInZipFile exception file[data/missing.txt], exmsg[", error);
        // The log holds the very text the caller gets back in error.
        Assert.Contains(error, _log.Messages(LogLevel.Error));

        error = "";
        Assert.Equal(-1, PatcherZip.ZipFSReadFile(Fixture.Path("sample.zip"), "nope", out _, ref error));
        // The variant that takes a path names the archive as well as the entry, and its prefix is
        // that of the function the caller used.
        Assert.StartsWith($"ZipFSReadFile exception Zip[{Fixture.Path("sample.zip")}] file[nope], exmsg[", error);

        error = "";
        Assert.False(PatcherZip.ZipFSIsFileExist(Fixture.Path("missing.zip"), "a", ref error));
        Assert.StartsWith("ZipFSIsFileExist exception Zip[", error);
        Assert.Contains(error, _log.Messages(LogLevel.Error));

        error = "";
        // A missing archive gives an empty dictionary rather than null, so the error text is what
        // sets it apart from a folder without matches.
        Assert.Empty(PatcherZip.ZipFSReadAllTextFromDir(Fixture.Path("missing.zip"), "data", ".txt", ref error));
        Assert.StartsWith($"ZipFSReadAllTextFromDir exception Zip[{Fixture.Path("missing.zip")}] file[data], exmsg[", error);
    }

    [Fact]
    public void ReadingIntoABufferNeedsRoomForTheEntry()
    {
        using var apk = ZipArchiveFile.OpenUtf8(Fixture.Path("package.apk"));
        string error = "";
        byte[]? small = new byte[10];
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFileWithBuffer(apk, "assets/android/twenty.bin", ref small, ref error));
        Assert.Equal("ZipFSReadFileInZipFileWithBuffer exception file[assets/android/twenty.bin], buffer to small[10]/[20]", error);
        // The entry holds the bytes 0 to 19, so a partial copy of ten would leave values other
        // than zero. The size is checked before anything is written.
        Assert.All(small!, b => Assert.Equal(0, b));

        error = "";
        byte[]? exact = new byte[20];
        Assert.Equal(20, PatcherZip.ZipFSReadFileInZipFileWithBuffer(apk, "assets/android/twenty.bin", ref exact, ref error));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (byte)i), exact!);
        Assert.Equal("", error);

        // The filler 0xEE makes stray writes visible: bytes 0 to 19 are replaced and the one at
        // index 20 must keep its value. The buffer is neither cleared nor cut to length.
        byte[]? big = Enumerable.Repeat((byte)0xEE, 30).ToArray();
        Assert.Equal(20, PatcherZip.ZipFSReadFileInZipFileWithBuffer(apk, "assets/android/twenty.bin", ref big, ref error));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (byte)i), big![..20]);
        Assert.Equal(0xEE, big[20]);
    }

    [Fact]
    public void FolderListingsIncludeAllDepthsButNotTheFolderNorHostileNames()
    {
        string error = "";
        // Names are full paths within the archive, at every depth. Files and folders are listed by
        // separate calls; folder names keep their trailing slash, and "data/" itself is not among
        // them.
        Assert.Equal(new[] { "data/a.txt", "data/empty.txt", "data/sub/b.txt", "data/sub/deep/c.json", "data/sub/deep/d.txt" },
            PatcherZip.ZipFSDirectoryGetFileList(_zip, "data", ref error));
        Assert.Equal(new[] { "data/sub/", "data/sub/deep/" }, PatcherZip.ZipFSDirectoryGetDirList(_zip, "data", ref error));
        Assert.Equal(new[] { "data/sub/deep/c.json", "data/sub/deep/d.txt" }, PatcherZip.ZipFSDirectoryGetFileList(_zip, "data/sub/deep", ref error));
        // A refused name is dropped from the listing and logged, but it does not count as a
        // failure of the call.
        Assert.Equal("", error);
        // "data/../../escape.txt" starts with the prefix but leaves the folder.
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("refused name[data/../../escape.txt]"));
    }

    [Fact]
    public void AFolderWithoutItsOwnEntryListsNothing()
    {
        string error = "";
        Assert.Empty(PatcherZip.ZipFSDirectoryGetFileList(_zip, "nofolder", ref error));
        // The path of a file is not a folder to list. Like the other calls here it gives an empty
        // list, with neither an error text nor a log line.
        Assert.Empty(PatcherZip.ZipFSDirectoryGetFileList(_zip, "data/a.txt", ref error));
        Assert.Empty(PatcherZip.ZipFSDirectoryGetDirList(_zip, "nofolder", ref error));
        Assert.Equal("", error);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AFolderNamedWithATrailingSlashListsTheSame()
    {
        string error = "";
        Assert.Equal(PatcherZip.ZipFSDirectoryGetFileList(_zip, "data", ref error), PatcherZip.ZipFSDirectoryGetFileList(_zip, "data/", ref error));
        // With the slash given, the folder itself is still left out and only the one below it is
        // listed.
        Assert.Equal(new[] { "data/sub/deep/" }, PatcherZip.ZipFSDirectoryGetDirList(_zip, "data/sub/", ref error));
        Assert.Equal("", error);
    }

    [Fact]
    public void AFolderIsNoFileToRead()
    {
        string error = "";
        // The lookup above finds "data", but being found does not make it readable: a folder gives
        // -1 and null bytes, with or without the slash.
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(_zip, "data", out var bytes, ref error));
        Assert.Null(bytes);
        Assert.StartsWith("ZipFSReadFileInZipFile exception file[data], exmsg[", error);
        byte[]? buffer = new byte[8];
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFileWithBuffer(_zip, "data/sub/", ref buffer, ref error));
    }

    [Fact]
    public void AllTextsOfAFolderByExtension()
    {
        string error = "";
        var texts = PatcherZip.ZipFSReadAllTextFromDir(Fixture.Path("sample.zip"), "data", ".txt", ref error);
        // Keys are full entry paths. The folder "data" also holds c.json, which the extension
        // filter leaves out, while the empty file stays in with an empty text.
        Assert.Equal(new Dictionary<string, string>
        {
            ["data/a.txt"] = "alpha",
            ["data/empty.txt"] = "",
            ["data/sub/b.txt"] = "beta",
            ["data/sub/deep/d.txt"] = "delta",
        }, texts);
        Assert.Equal("", error);
        // The UTF-8 flag on the entry wins over the default code page.
        Assert.Equal("中文内容", PatcherZip.ZipFSReadAllTextFromDir(Fixture.Path("sample.zip"), "数据", ".txt", ref error)["数据/说明.txt"]);
    }

    /// <summary>
    /// The last row is the name of an existing entry with a NUL added, so it is that character
    /// alone that gets it refused.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("data/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("data/a.txt\0")]
    public void HostileNamesAreRefusedWithALogLine(string name)
    {
        string error = "";
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(_zip, name, out var bytes, ref error));
        Assert.Null(bytes);
        // The read and the lookup word their refusal differently, so "refused name" in the later
        // check can only come from the second call.
        Assert.Contains("refused entry name", error);
        Assert.False(PatcherZip.ZipFSIsFileExistInZipFile(_zip, name, ref error));
        Assert.Contains("refused name", error);
        Assert.NotEmpty(_log.Messages(LogLevel.Error));
    }
}
