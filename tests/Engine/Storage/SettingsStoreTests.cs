/*
 * Exercises SettingsStore against real files in a temporary folder: round trips, damaged files,
 * conversion between stored kinds, and places that cannot be used. Most tests follow one path:
 * prepare a file or leave the folder absent, open the store, change and flush it, then open it a
 * second time to see what reached the disk. The store reports trouble through the result of Flush,
 * through Problem and through the log, so a LogRecorder is created before the call whose messages
 * are checked. xUnit builds a new instance for each test case, which gives every case its own
 * scope and folder.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    // The store's warnings go to this scope's log.
    private readonly WorldScope _scope = new();
    /// <summary>
    /// The random part keeps cases out of each other's folder. Nothing is created here: tests that
    /// prepare a file create the folder themselves, the others leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _scope.Dispose();
        // Tests on a store held purely in memory never create the folder, and Directory.Delete
        // throws when it is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("GAME_LEVEL", 4);
        store.SetFloat("COIN_VALUE", 12.75f);
        // JSON has no number for infinity, so this value needs a written form of its own that
        // reads back as the same float.
        store.SetFloat("odd", float.PositiveInfinity);
        store.SetString("FIRST_LAUNCH_DATE", "2026-01-02 关卡");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Flush());
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = SettingsStore.Open(_dir);
        Assert.Equal(4, again.GetInt("GAME_LEVEL"));
        Assert.Equal(12.75f, again.GetFloat("COIN_VALUE"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("odd"));
        Assert.Equal("2026-01-02 关卡", again.GetString("FIRST_LAUNCH_DATE"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        var store = new SettingsStore();
        store.SetString("s", "text");
        // Text that is no number reads as the int default, but the entry itself stays, as HasKey
        // shows below.
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal("d", store.GetString("none", "d"));
        Assert.True(store.HasKey("s"));
        store.DeleteAll();
        Assert.False(store.HasKey("s"));
        // A store made without a folder still reports success when it is flushed.
        Assert.True(store.Flush());
    }

    [Fact]
    public void FlushThatFailsBeforeTheRenameLeavesTheOldFileReadable()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("GAME_LEVEL", 1);
        Assert.True(store.Flush());
        store.SetInt("GAME_LEVEL", 2);
        // The hook runs inside Flush before the old file is replaced, so throwing here stands for
        // a failure at the last moment, when the file with 1 must still be whole.
        store.BeforeReplace = _ => throw new IOException("disk full");
        using var log = new LogRecorder();

        Assert.False(store.Flush());
        // The store has to stay dirty after a failed flush, or the next Flush would skip the write
        // and the value 2 would be lost.
        Assert.True(store.IsDirty);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("disk full"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(1, SettingsStore.Open(_dir).GetInt("GAME_LEVEL"));
    }

    /// <summary>
    /// None of these contents yields a usable entry: broken JSON, a root that is no object, a value
    /// that does not fit its type, an unknown type, a bare value, an empty file, a lone surrogate,
    /// and 1e39, which lies beyond the largest float of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("{\"a\": {\"type\": \"vector\", \"value\": 1}}")]
    [InlineData("{\"a\": 3}")]
    [InlineData("")]
    [InlineData("{\"a\": {\"type\": \"string\", \"value\": \"\\uD800\"}}")]
    [InlineData("{\"a\": {\"type\": \"float\", \"value\": 1e39}}")]
    public void CorruptFileIsRenamedAsideReportedAndPlayGoesOnEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        var store = SettingsStore.Open(_dir);

        Assert.Empty(store.Keys);
        // The file is moved, not copied: its name becomes free for the next flush, and the old
        // text survives under the new name.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains(aside));

        store.SetInt("k", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, SettingsStore.Open(_dir).GetInt("k"));
    }

    [Fact]
    public void BytesThatAreNotUtf8AreKeptAsideUnchanged()
    {
        Directory.CreateDirectory(_dir);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so these bytes
        // cannot be decoded. Comparing bytes below also rules out a copy made from decoded text,
        // in which the bad byte would have been replaced.
        byte[] bytes = [(byte)'{', 0xC3, 0x28, (byte)'}'];
        File.WriteAllBytes(FilePath, bytes);
        using var log = new LogRecorder();

        Assert.Empty(SettingsStore.Open(_dir).Keys);
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// The last occurrence wins at both levels. In the third case the type ends as int and the
    /// value as 4, so the earlier string "x" plays no part. Such a file does not count as damaged
    /// and is neither changed nor set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"k\": {\"type\": \"int\", \"value\": 1}, \"k\": {\"type\": \"int\", \"value\": 2}}", 2)]
    [InlineData("{\"k\": {\"type\": \"int\", \"value\": 1, \"value\": 3}}", 3)]
    [InlineData("{\"k\": {\"type\": \"string\", \"value\": \"x\", \"type\": \"int\", \"value\": 4}}", 4)]
    public void RepeatedKeysAndFieldsReadTheLastOne(string content, int expected)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);

        var store = SettingsStore.Open(_dir);

        Assert.Equal(expected, store.GetInt("k"));
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void ABadEntryCostsOnlyItselfAndTheFileAsItWasIsCopiedAside()
    {
        Directory.CreateDirectory(_dir);
        const string content = """
            {
              "GAME_LEVEL": { "type": "int", "value": 7 },
              "LAUNCH_TIMES": { "type": "int", "value": 2.5 },
              "\uD800": { "type": "int", "value": 1 },
              "COIN_VALUE": { "type": "string", "value": "120" },
              "odd": { "type": "vector", "value": 1 }
            }
            """;
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        var store = SettingsStore.Open(_dir);

        Assert.Equal(["COIN_VALUE", "GAME_LEVEL"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(7, store.GetInt("GAME_LEVEL"));
        Assert.Equal("120", store.GetString("COIN_VALUE"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("'LAUNCH_TIMES' is left out"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("'odd' is left out"));
        var copy = Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        // Problem is set in the tests where the store cannot save. Losing single entries is no
        // such case, so it stays null.
        Assert.Null(store.Problem);
    }

    /// <summary>
    /// A value is converted when nothing gets lost: the float 3 reads as the int 3, while 3.5 gives
    /// the default. The last number that fits is judged exactly, as 2147483648 is one above the
    /// largest int. The word default stands for the fallback -99 that the test passes in.
    /// </summary>
    public static TheoryData<string, string, string, string> OtherKinds => new()
    {
        // stored type, stored JSON value, read as, expected
        { "string", "\"5\"", "int", "5" },
        { "float", "3", "int", "3" },
        { "float", "3.5", "int", "default" },
        { "float", "-2147483648", "int", "-2147483648" },   // the ends of the int range
        { "float", "2147483648", "int", "default" },
        { "string", "\"abc\"", "int", "default" },
        { "int", "7", "float", "7" },
        { "string", "\"2.25\"", "float", "2.25" },
        { "float", "2.5", "string", "2.5" },
        { "int", "12", "string", "12" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void AnEntryStoredAsAnotherKindIsConvertedWhenExactAndReportedEitherWay(string type, string value, string readAs, string expected)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, $"{{\"k\": {{\"type\": \"{type}\", \"value\": {value}}}}}");
        using var log = new LogRecorder();
        var store = SettingsStore.Open(_dir);

        // The invariant culture keeps 2.25 from becoming 2,25 on a machine with another decimal
        // sign.
        string read = readAs switch
        {
            "int" => store.GetInt("k", -99).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => store.GetFloat("k", -99f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString("k", "-99"),
        };
        // Reads the key once more, as an int. Where that is again a mismatch, the Assert.Single
        // below shows that the key is reported once and not on each read.
        store.GetInt("k", -99);

        Assert.Equal(expected == "default" ? "-99" : expected, read);
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("Setting k is stored as"));
    }

    [Fact]
    public void ReplacingAnEntryOfAnotherKindIsReported()
    {
        var store = new SettingsStore();
        store.SetString("GAME_LEVEL", "abc");
        using var log = new LogRecorder();
        store.SetInt("GAME_LEVEL", 1);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("stored text abc is replaced by the int 1"));
    }

    [Fact]
    public void AFlushWithoutChangesWritesNothing()
    {
        var store = SettingsStore.Open(_dir);
        Assert.True(store.Flush());
        // WriteCount tells a flush that wrote from one that had nothing to do, since both return
        // true.
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(FilePath));

        store.SetInt("GAME_LEVEL", 3);
        Assert.True(store.Flush());
        Assert.True(store.Flush());
        // Setting the value that is already stored is no change, so the count stays at 1.
        store.SetInt("GAME_LEVEL", 3);
        Assert.True(store.Flush());
        Assert.Equal(1, store.WriteCount);

        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.DeleteKey("GAME_LEVEL");
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Equal(2, store.WriteCount);
        Assert.False(SettingsStore.Open(_dir).HasKey("GAME_LEVEL"));

        // Clearing an empty store changes nothing; clearing a full one is saved.
        store.DeleteAll();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.Flush());
        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        // Four writes in all: the first set, the delete, the two entries saved together, and the
        // final clearing.
        Assert.Equal(4, store.WriteCount);
        Assert.Empty(SettingsStore.Open(_dir).Keys);
    }

    [Fact]
    public void AChangeMadeWhileTheFileIsWrittenStaysToBeSaved()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("a", 1);
        // The hook changes the value while a flush is under way, after the content with 1 was
        // produced. If Flush then marked the whole store as saved, the 2 would exist in memory
        // alone and be lost on exit.
        store.BeforeReplace = _ => store.SetInt("a", 2);
        Assert.True(store.Flush());
        store.BeforeReplace = null;
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Equal(2, SettingsStore.Open(_dir).GetInt("a"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileRunsTheStoreInMemoryAndSaysSo()
    {
        // A directory under the settings file's name can be neither read nor replaced as a file.
        // The store then works from memory: set and get go on, Flush returns false, and the
        // directory stays.
        Directory.CreateDirectory(FilePath);
        using var log = new LogRecorder();

        var store = SettingsStore.Open(_dir);
        store.SetInt("k", 1);

        Assert.NotNull(store.Problem);
        Assert.False(store.Flush());
        Assert.Equal(1, store.GetInt("k"));
        Assert.True(Directory.Exists(FilePath));
        // One message is expected in total, although both Open and Flush meet the obstacle.
        Assert.Single(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("will not be saved"));
    }

    [Fact]
    public void AFileInPlaceOfTheDataFolderRunsTheStoreInMemory()
    {
        Directory.CreateDirectory(_dir);
        // The path handed to Open is a plain file, so no settings file can be created below it,
        // and its own content must survive the attempt.
        var notAFolder = Path.Combine(_dir, "data");
        File.WriteAllText(notAFolder, "x");
        using var log = new LogRecorder();

        var store = SettingsStore.Open(notAFolder);

        Assert.Contains("cannot be used", store.Problem);
        Assert.False(store.Flush());
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftUntouchedAndNeverOverwritten()
    {
        Directory.CreateDirectory(_dir);
        const string content = "{\"GAME_LEVEL\": {\"type\": \"int\", \"value\": 9}}";
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        // The second argument stands in for reading the file. Throwing from it gives a permission
        // error without changing file modes, which would not stop a test run as root.
        var store = SettingsStore.Open(_dir, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        store.SetInt("GAME_LEVEL", 0);

        // Memory knows nothing of the stored 9, so a flush that went through would overwrite a
        // good file with 0. Being unreadable is not being damaged either, so nothing is set aside.
        Assert.False(store.Flush());
        Assert.Contains("cannot be read", store.Problem);
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void ALinkedFileStaysALinkAndItsTargetIsWritten()
    {
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{\"GAME_LEVEL\": {\"type\": \"int\", \"value\": 4}}");
        // The link's target is relative, so it is resolved from the folder holding the link and
        // not from the current directory.
        File.CreateSymbolicLink(FilePath, Path.Combine("elsewhere", "real.json"));

        var store = SettingsStore.Open(_dir);
        Assert.Equal(4, store.GetInt("GAME_LEVEL"));
        store.SetInt("GAME_LEVEL", 5);
        Assert.True(store.Flush());

        // Renaming a new file over FilePath would replace the link itself and leave the target at
        // 4, so the store has to resolve the link before it writes.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(5, ReadLevel(target));
        Assert.Equal(5, SettingsStore.Open(_dir).GetInt("GAME_LEVEL"));
    }

    [Fact]
    public void ALinkToSomethingThatIsNoFileIsNeverReadNorReplaced()
    {
        // The link points at a pipe of the test's own. It pointed at /dev/null once: a store that wrote
        // through the link (a mutant of the guard did) replaced the machine's /dev/null with a plain file.
        Directory.CreateDirectory(_dir);
        var pipe = Path.Combine(_dir, "pipe");
        // 0x1B6 is 0666 in octal, read and write for everyone, less the umask. mkfifo returns 0 on
        // success.
        Assert.Equal(0, MakeFifo(pipe, 0x1B6));
        File.CreateSymbolicLink(FilePath, pipe);
        using var log = new LogRecorder();

        var open = Task.Run(() => SettingsStore.Open(_dir));
        Assert.True(open.Wait(TimeSpan.FromMinutes(1)), "opening the store waited on the pipe");
        var store = open.Result;
        store.SetInt("k", 1);

        Assert.False(store.Flush());
        Assert.Equal(pipe, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(0, new FileInfo(pipe).Length);
        // Nothing but the pipe and the link may be in the folder: no temporary file and no copy
        // set aside.
        Assert.Equal(new[] { "pipe", SettingsStore.FileName }.Order(), Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        Assert.Contains("no settings file", store.Problem);
    }

    [Fact]
    public void APipeInPlaceOfTheFileIsNotOpenedButKeptAside()
    {
        Directory.CreateDirectory(_dir);
        Assert.Equal(0, MakeFifo(FilePath, 0x1B6));
        using var log = new LogRecorder();

        // Opening a pipe for reading waits for a writer forever; the guard turns a hang into a failure.
        var open = Task.Run(() => SettingsStore.Open(_dir));
        Assert.True(open.Wait(TimeSpan.FromMinutes(1)), "opening the store waited on the pipe");

        var store = open.Result;
        // A pipe directly under the file's name is moved aside, unlike one reached through a link.
        // The name is free again, so there is no Problem and saving works.
        Assert.Null(store.Problem);
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        store.SetInt("k", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, SettingsStore.Open(_dir).GetInt("k"));
    }

    /// <summary>
    /// Parses the file as plain JSON, without SettingsStore, so the check does not depend on how
    /// the store finds or reads its file.
    /// </summary>
    private static int ReadLevel(string file) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("GAME_LEVEL").GetProperty("value").GetInt32();

    /// <summary>
    /// mkfifo belongs to the C library of Unix-like systems, so the two pipe tests need such a
    /// system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);
}
