/*
 * Checks how PatcherUtils picks a folder per platform, reads content from the writable data folder
 * before the shipped one, and writes time-stamped log lines. The paths depend on the current
 * platform, which is shared static state, so a test installs a PlatformScope before it asks for a
 * path or reads a file. On Android the shipped content comes out of the package archive, which
 * stays open in a static field of PatcherUtils. Log lines are caught by _log, since many failures
 * show only as null plus an error line.
 */
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

public sealed class PatcherUtilsTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order they are written, so the world stands before the
    /// recorder is created, and Dispose takes them down in the reverse order.
    /// </summary>
    private readonly WorldScope _world = new();
    private readonly TempFolder _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The made-up roots let the path tests compare whole strings without touching the disk. Each
    /// root differs, so a result shows which one was used.
    /// </summary>
    private PlatformInfo Stand(RuntimePlatform p, bool editor = false) => new()
    {
        Platform = p,
        IsEditor = editor,
        DataPath = "/app/Data",
        PersistentDataPath = "/persist",
        StreamingAssetsPath = "/raw",
        TemporaryCachePath = "/cache",
    };

    /// <summary>
    /// Players put the platform folder into the streaming path; editor rows read straight from
    /// "/raw". The Windows and macOS editors answer "android" as their folder, and Windows keeps
    /// its writable files beside the data path, through "..". The Linux rows come out as the
    /// lower-cased enum name, and the Linux editor has no persistent path at all.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, "android", "jar:file:///app/Data!/assets/android/a.txt", "/persist/android/a.txt")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "ios", "/raw/ios/a.txt", "/persist/ios/a.txt")]
    [InlineData(RuntimePlatform.OSXPlayer, false, "osx", "/raw/osx/a.txt", "/persist/osx/a.txt")]
    [InlineData(RuntimePlatform.WindowsPlayer, false, "win", "/raw/win/a.txt", "/app/Data/../win/a.txt")]
    [InlineData(RuntimePlatform.WindowsEditor, true, "android", "/raw/a.txt", "/app/Data/../android/a.txt")]
    [InlineData(RuntimePlatform.OSXEditor, true, "android", "/raw/a.txt", "/app/Data/../android/a.txt")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "linuxplayer", "/raw/linuxplayer/a.txt", "/persist/linuxplayer/a.txt")]
    [InlineData(RuntimePlatform.LinuxEditor, true, "linuxeditor", "/raw/a.txt", null)]
    public void PathsPerPlatform(RuntimePlatform p, bool editor, string folder, string streaming, string? persistent)
    {
        using var scope = new PlatformScope(Stand(p, editor));
        Assert.Equal(folder, PatcherUtils.GetRuntimePlatformString());
        Assert.Equal(streaming, PatcherUtils.GetStreamingFilePath("a.txt"));
        Assert.Equal(persistent, PatcherUtils.GetPersistentDataPath("a.txt"));
    }

    [Fact]
    public void TheDesktopReadsShippedContentAndPrefersTheDataFolder()
    {
        var info = PlatformInfo.Desktop(_dir["content"], _dir["data"]);
        using var scope = new PlatformScope(info);
        // The folder name is asked for rather than written out, so the test holds on whichever
        // desktop system runs it.
        var plat = PatcherUtils.GetRuntimePlatformString();
        _dir.Write($"content/{plat}/list.txt", "shipped");
        Assert.Equal("shipped", PatcherUtils.ReadTextAssets("list.txt"));
        var patched = _dir.Write($"data/{plat}/list.txt", "patched");
        // With both files present the data folder wins. Once the patched file is deleted, the next
        // read finds the shipped one again, so an earlier answer must not be remembered.
        Assert.Equal("patched", PatcherUtils.ReadTextAssets("list.txt"));
        Assert.Equal("patched", PatcherUtils.ReadTextFormPersistentAssets("list.txt"));
        File.Delete(patched);
        Assert.Equal("shipped", PatcherUtils.ReadTextAssets("list.txt"));
        Assert.Null(PatcherUtils.ReadTextFormPersistentAssets("list.txt"));
        Assert.Null(PatcherUtils.ReadAllBytesAssets("missing.txt"));
        Assert.Null(PatcherUtils.ReadTextAssets("missing.txt"));
        Assert.Null(PatcherUtils.ReadTextFromStreamingAssets("missing.txt"));
        // A missing file is an ordinary result: null, with no log line of any level.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ReadingIntoACallersBuffer()
    {
        using var scope = new PlatformScope(PlatformInfo.Desktop(_dir["content"], _dir["data"]));
        _dir.Write($"content/{PatcherUtils.GetRuntimePlatformString()}/six.bin", "abcdef");
        var buffer = new byte[8];
        // The caller's own array comes back, and n tells how much of it is filled: 6 of 8 bytes
        // here.
        Assert.Same(buffer, PatcherUtils.ReadAllByteFromStreamingAssets("six.bin", out int n, buffer));
        Assert.Equal(6, n);
        Assert.Equal("abcdef", Encoding.ASCII.GetString(buffer, 0, 6));

        // A buffer of exactly the file's size is the smallest that is accepted.
        var exact = new byte[6];
        Assert.Same(exact, PatcherUtils.ReadAllByteFromStreamingAssets("six.bin", out n, exact));
        Assert.Equal(6, n);

        // Five bytes are one too few for six. The result is null, n drops from 6 to 0, and the
        // error line names the size.
        Assert.Null(PatcherUtils.ReadAllByteFromStreamingAssets("six.bin", out n, new byte[5]));
        Assert.Equal(0, n);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("LoadDynInfo failed: file too large size[6], file["));
    }

    [Fact]
    public void APhoneReadsFromInsideItsPackage()
    {
        // The info line checked below needs a development build; a plain player, as in TimedLines,
        // logs nothing from Debug.
        var info = PlatformInfo.Phone(RuntimePlatform.Android, Fixture.Path("package.apk"), _dir["persist"], "", _dir["cache"]) with { IsDevelopmentBuild = true };
        using var scope = new PlatformScope(info);
        Assert.Equal("from package", PatcherUtils.ReadTextFromStreamingAssets("hello.txt"));
        Assert.NotNull(PatcherUtils.s_oZipFileForAndroid);
        // The name inside the archive is built from "assets/", the platform folder and the file
        // name.
        Assert.Contains(_log.Messages(LogLevel.Info), m => m.EndsWith("] strRealFileInAPK = assets/android/hello.txt"));

        var buffer = new byte[32];
        Assert.Same(buffer, PatcherUtils.ReadAllByteFromStreamingAssets("twenty.bin", out int n, buffer));
        Assert.Equal(20, n);
        // The archive reader's own message is wrapped into the logged line, with the buffer size
        // first and the entry size second.
        Assert.Null(PatcherUtils.ReadAllByteFromStreamingAssets("twenty.bin", out n, new byte[4]));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith("ZipFSReadFile: exception[ZipFSReadFileInZipFileWithBuffer exception file[assets/android/twenty.bin], buffer to small[4]/[20]"));

        // The buffer failure above has logged an error. The log is cleared so that the next check
        // speaks only for the absent entry, which gives null without an error.
        _log.Clear();
        Assert.Null(PatcherUtils.ReadTextFromStreamingAssets("absent.txt"));
        Assert.Empty(_log.Messages(LogLevel.Error));

        // A file in the persistent folder takes precedence even though the archive holds an entry
        // of the same name.
        _dir.Write("persist/android/hello.txt", "patched");
        Assert.Equal("patched", PatcherUtils.ReadTextAssets("hello.txt"));
    }

    [Fact]
    public void AnEmptyPackagedFileReadsAsEmptyIntoABuffer()
    {
        var zip = new ZipBuilder();
        zip.Add("assets/android/empty.txt", Array.Empty<byte>(), deflate: false);
        File.WriteAllBytes(_dir["empty.apk"], zip.Build());
        using var scope = new PlatformScope(PlatformInfo.Phone(RuntimePlatform.Android, _dir["empty.apk"], _dir["p"], "", _dir["c"]));
        var buffer = new byte[4];
        // Zero bytes is a successful read: the buffer comes back with n at 0, whereas a failure
        // gives null. Read as text, the entry is "" and not null for the same reason.
        Assert.Same(buffer, PatcherUtils.ReadAllByteFromStreamingAssets("empty.txt", out int n, buffer));
        Assert.Equal(0, n);
        Assert.Equal("", PatcherUtils.ReadTextAssets("empty.txt"));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ThePlatformFolderFollowsAPlatformSetWithoutAReset()
    {
        using var scope = new PlatformScope(Stand(RuntimePlatform.IPhonePlayer));
        Assert.Equal("ios", PatcherUtils.GetRuntimePlatformString());
        // The platform is swapped inside the same scope. A folder name remembered from the first
        // call would still say "ios" here.
        Platform.Current = Stand(RuntimePlatform.WindowsPlayer);
        Assert.Equal("win", PatcherUtils.GetRuntimePlatformString());
        Assert.Equal("/raw/win/a.txt", PatcherUtils.GetStreamingFilePath("a.txt"));
    }

    [Fact]
    public void AMissingPackageIsReportedAndTriedAgain()
    {
        using var scope = new PlatformScope(PlatformInfo.Phone(RuntimePlatform.Android, _dir["none.apk"], _dir["p"], "", _dir["c"]));
        Assert.Null(PatcherUtils.ReadAllBytesAssets("hello.txt"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith("OpenStreamingForAndroid: exception["));
        // The reason for the failed open is logged once by itself and once more inside the line
        // that names the requested file.
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("OpenStreamingForAndroid file[hello.txt] failed, error[OpenStreamingForAndroid: exception["));
        // The field stays null after a failed open, so the next read tries again and succeeds once
        // the package has been copied into place.
        Assert.Null(PatcherUtils.s_oZipFileForAndroid);
        File.Copy(Fixture.Path("package.apk"), _dir["none.apk"]);
        Assert.Equal("from package", PatcherUtils.ReadTextAssets("hello.txt"));
    }

    /// <summary>
    /// The rows cover a step to the parent, a step down followed by two up, backslashes, a rooted
    /// path, a drive letter and a NUL character.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("sub/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("a\0b")]
    public void NamesThatLeaveTheirFolderAreRefused(string name)
    {
        using var scope = new PlatformScope(PlatformInfo.Desktop(_dir["content/x"], _dir["data/x"]));
        _dir.Write("secret.txt", "secret");
        _dir.Write($"content/secret.txt", "secret");
        Assert.Null(PatcherUtils.ReadAllBytesAssets(name));
        Assert.Null(PatcherUtils.ReadAllByteFromStreamingAssets(name, out int n, null));
        Assert.Equal(0, n);
        // Null alone is also the answer for a missing file, so this line is what shows the name
        // was refused.
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("refused name["));
    }

    [Fact]
    public void AReadThroughTheRequestRunsFrameByFrame()
    {
        using var scope = new PlatformScope(PlatformInfo.Desktop(_dir["content"], _dir["data"]));
        _dir.Write($"content/{PatcherUtils.GetRuntimePlatformString()}/r.txt", "requested");
        // The list starts with two old entries. The read must leave exactly one, so Assert.Single
        // also proves that the old ones are gone.
        var slots = new List<byte[]?> { new byte[1], new byte[2] };
        Drain(PatcherUtils.CRReadStreamingFile("r.txt", slots));
        Assert.Equal("requested", Encoding.UTF8.GetString(Assert.Single(slots)!));

        Drain(PatcherUtils.CRReadStreamingFile("none.txt", slots));
        // A missing file still leaves one entry, and that entry is null.
        Assert.Null(Assert.Single(slots));
    }

    /// <summary>
    /// Steps the enumerator by hand, as a frame loop would, with a 1 ms pause for work in the
    /// background. Yielded values are ignored, and a read that has not ended after ten seconds
    /// fails the test instead of hanging it.
    /// </summary>
    private static void Drain(System.Collections.IEnumerator e)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (e.MoveNext())
        {
            Assert.True(DateTime.UtcNow < until);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void TimedLines()
    {
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d$", PatcherUtils.GetTimeString());
        // The flag only decides whether the returned text carries the time stamp. Both calls log
        // the stamped form, hence the count of 2 below.
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\.\d\d\d\] x$", PatcherUtils.Error("x", true));
        Assert.Equal("x", PatcherUtils.Error("x", false));
        Assert.Equal(2, _log.Messages(LogLevel.Error).Count(m => m.EndsWith("] x")));
        long ms = PatcherUtils.GetRealTimeMS();
        // The value is taken before the bounds are worked out, so it cannot exceed the upper one.
        // The five seconds below allow for a slow machine.
        Assert.InRange(ms, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 5000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

        using (new PlatformScope(Stand(RuntimePlatform.LinuxPlayer)))
        {
            // The text is returned even when nothing is logged, so callers can use the result on
            // any platform.
            Assert.Equal("quiet", PatcherUtils.Debug("quiet"));
            Assert.Empty(_log.Messages(LogLevel.Info));
        }
        using (new PlatformScope(Stand(RuntimePlatform.WindowsEditor, editor: true)))
        {
            // In the editor the same call does log. The returned text is formatted but bare, and
            // only the logged line has the stamp.
            Assert.Equal("n=3", PatcherUtils.Debug("n={0}", 3));
            Assert.Matches(@"^\[.+\] n=3$", Assert.Single(_log.Messages(LogLevel.Info)));
        }
    }
}
