/*
 * Feeds archives with false or damaged records to the PatcherZip readers and checks that they fail
 * by result and message instead of by exception. ZipBuilder writes an honest entry first, and a
 * test then changes single fields or bytes before Save puts the archive on disk. The readers
 * return -1, false or an empty collection and fill the ref error text, which the tests clear
 * wherever they go on to check a fresh message. Allocation is measured around some reads, because
 * a false size must not lead to a buffer of that size. The entry limit is a static setting, so
 * Dispose has to put it back.
 */
using System.Text;
using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

/// <summary>Archives whose directory lies or is damaged, written field by field with <see cref="ZipBuilder"/>.</summary>
public sealed class DamagedArchiveTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();
    /// <summary>
    /// The text is 1,990 bytes long: ten lines of 19 bytes and ninety of 20.
    /// </summary>
    private static readonly byte[] s_text = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Range(0, 100).Select(i => $"line {i} of the text\n")));
    private readonly TempFolder _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
        // One test lowers this limit; left that way, it could make later reads in other tests
        // fail.
        PatcherZip.EntryLimit = PatcherZip.DefaultEntryLimit;
        _scope.Dispose();
    }

    private string Save(ZipBuilder zip, string name = "t.zip")
    {
        var path = _dir[name];
        File.WriteAllBytes(path, zip.Build());
        return path;
    }

    /// <summary>
    /// Each action edits an entry whose fields are already correct, so exactly one of them is
    /// false. A null reason means only the failure is checked, not its wording.
    /// </summary>
    public static TheoryData<string, Action<ZipBuilder.Entry>, string?> Lies() => new()
    {
        { "1 GiB claimed by a small archive", e => e.Size = 1u << 30, "claims 1073741824 bytes from" },
        { "compressed size beyond the archive", e => e.CompressedSize = 1u << 30, "compressed bytes in an archive of" },
        { "size smaller than the data", e => e.Size = 10, "its directory says" },
        { "size larger than the data", e => e.Size += 5, null },
        { "checksum of other data", e => e.Crc ^= 1, "its directory says" },
    };

    [Theory]
    [MemberData(nameof(Lies))]
    public void AnEntryWhoseDirectoryLiesFailsAndNothingLargeIsAllocated(string what, Action<ZipBuilder.Entry> lie, string? reason)
    {
        // Each lie is told about a deflated and a stored entry. The archive is closed at the end
        // of each pass, before the next pass saves to the same path.
        foreach (bool deflate in new[] { true, false })
        {
            var zip = new ZipBuilder();
            lie(zip.Add("a.txt", s_text, deflate));
            var path = Save(zip);
            using var archive = ZipArchiveFile.OpenUtf8(path);

            string error = "";
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(archive, "a.txt", out var bytes, ref error));
            // The bound is 1 MiB, far below the 1 GiB that two of the lies claim.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, what);
            Assert.Null(bytes);
            Assert.StartsWith("ZipFSReadFileInZipFile exception file[a.txt], exmsg[", error);
            if (reason != null) Assert.Contains(reason, error);

            error = "";
            Assert.Equal(-1, PatcherZip.ZipFSReadFile(path, "a.txt", out bytes, ref error));
            Assert.StartsWith("ZipFSReadFile exception Zip[", error);

            error = "";
            // The buffer already has room for the 1,990 real bytes, so for a wrong checksum, say,
            // lack of space cannot be the cause of the failure.
            byte[]? buffer = new byte[4096];
            Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFileWithBuffer(archive, "a.txt", ref buffer, ref error));
            Assert.NotEqual("", error);
        }
    }

    [Fact]
    public void AZipBombIsRefusedUnderTheLimit()
    {
        // 1.6 MB that claims to hold 1.5 GiB: within what DEFLATE can pack, beyond the default limit.
        var zip = new ZipBuilder();
        var e = zip.Add("bomb.bin", new byte[1], deflate: true);
        e.Payload = new byte[1_600_000];
        e.CompressedSize = (uint)e.Payload.Length;
        // The claim is 1,610,612,736 bytes from 1,600,000, about 1,007 to 1. DEFLATE can reach
        // about 1,032 to 1, so a check on the ratio alone would let it pass and only the entry
        // limit refuses it.
        e.Size = 1536u << 20;
        using var archive = ZipArchiveFile.OpenUtf8(Save(zip));
        string error = "";
        // Taken after the archive is built, so the payload made by the test itself is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(archive, "bomb.bin", out _, ref error));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Contains($"of {1536L << 20} bytes exceeds the limit of {PatcherZip.DefaultEntryLimit} bytes", error);
    }

    [Fact]
    public void AHostsLimitHoldsForOneEntryAndForAFoldersTextsTogether()
    {
        var zip = new ZipBuilder();
        zip.Folder("t");
        zip.Add("t/one.txt", new byte[600_000]);
        zip.Add("t/two.txt", new byte[600_000]);
        var path = Save(zip);
        using var archive = ZipArchiveFile.OpenUtf8(path);
        string error = "";
        Assert.Equal(600_000, PatcherZip.ZipFSReadFileInZipFile(archive, "t/one.txt", out _, ref error));

        // One entry of 600,000 bytes fits in 1,048,576, but two need 1,200,000. The folder read
        // therefore stops at the second text, logs it by name and still returns the first.
        PatcherZip.EntryLimit = 1 << 20;
        Assert.Equal(600_000, PatcherZip.ZipFSReadFileInZipFile(archive, "t/one.txt", out _, ref error));
        var texts = PatcherZip.ZipFSReadAllTextFromDir(path, "t", ".txt", ref error);
        Assert.Equal(new[] { "t/one.txt" }, texts.Keys);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith($"ZipFSReadAllTextFromDir exception Zip[{path}] file[t], exmsg[entry [t/two.txt] of 600000 bytes exceeds the limit of"));

        // The limit is inclusive: an entry of exactly that size is still read.
        PatcherZip.EntryLimit = 600_000;
        Assert.Equal(600_000, PatcherZip.ZipFSReadFileInZipFile(archive, "t/one.txt", out _, ref error));

        PatcherZip.EntryLimit = 500_000;
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(archive, "t/one.txt", out _, ref error));
        Assert.Contains("exceeds the limit of 500000 bytes", error);
    }

    [Fact]
    public void ADamagedDirectoryFailsEveryOperationWithoutThrowing()
    {
        var zip = new ZipBuilder();
        zip.Folder("d");
        zip.Add("d/a.txt", s_text);
        var bytes = zip.Build();
        bytes[ZipBuilder.DirectoryOffset(bytes)] ^= 0xFF; // the first directory record loses its signature
        var path = _dir["damaged.zip"];
        File.WriteAllBytes(path, bytes);

        string error = "";
        Assert.False(PatcherZip.ZipFSIsFileExist(path, "d/a.txt", ref error));
        Assert.StartsWith("ZipFSIsFileExist", error);

        // Opening has to succeed despite the damage; the operations that need the directory are
        // the ones that report it.
        using var archive = ZipArchiveFile.OpenUtf8(path);
        error = "";
        Assert.False(PatcherZip.ZipFSIsFileExistInZipFile(archive, "d/a.txt", ref error));
        Assert.StartsWith("ZipFSIsFileExistInZipFile exception file[d/a.txt], exmsg[", error);
        // The caller's error text must also appear unchanged in the log.
        Assert.Contains(error, _log.Messages(LogLevel.Error));

        error = "";
        Assert.Empty(PatcherZip.ZipFSDirectoryGetFileList(archive, "d", ref error));
        Assert.StartsWith("ZipFSDirectoryGetFileList exception Zip[", error);
        Assert.Equal(-1, PatcherZip.ZipFSReadFileInZipFile(archive, "d/a.txt", out _, ref error));
        Assert.Empty(PatcherZip.ZipFSReadAllTextFromDir(path, "d", ".txt", ref error));
    }

    [Fact]
    public void ADamagedArchiveReadsAsItsTrueContentOrAsAFailureNeverAsOtherBytes()
    {
        // Stored without compression, this entry passes a flipped content bit straight through, so
        // only its checksum can reveal the change.
        var beta = Enumerable.Range(0, 3000).Select(i => (byte)(i * 31)).ToArray();
        var zip = new ZipBuilder();
        zip.Add("alpha.txt", s_text);
        zip.Folder("folder");
        zip.Add("folder/beta.bin", beta, deflate: false);
        var good = zip.Build();
        var expected = new Dictionary<string, byte[]> { ["alpha.txt"] = s_text, ["folder/beta.bin"] = beta };

        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[1, 4]).Sample((seed, flips) =>
        {
            var rng = new Random(seed);
            var bytes = (byte[])good.Clone();
            // Two flips may hit the same bit and cancel out, and others may land in fields that do
            // not matter, so a successful read is allowed as long as the content is exact.
            for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
            var path = _dir[$"fuzz{seed}_{flips}.zip"];
            File.WriteAllBytes(path, bytes);
            foreach (var (name, content) in expected)
            {
                string error = "";
                int n = PatcherZip.ZipFSReadFile(path, name, out var read, ref error);
                if (n != -1) Assert.True(read!.SequenceEqual(content), $"{name} read as {n} other bytes after {flips} flips of seed {seed}");
                else Assert.True(read == null && error != "");
                // The answer is not checked, since a flip may have changed the name; the call only
                // has to return without throwing.
                PatcherZip.ZipFSIsFileExist(path, name, ref error);
            }
            string e2 = "";
            // The folder read may give nothing, but any text it does give must match. Both sides
            // are decoded the same way because these bytes are not valid UTF-8.
            foreach (var (name, text) in PatcherZip.ZipFSReadAllTextFromDir(path, "folder", ".bin", ref e2))
                Assert.Equal(Encoding.UTF8.GetString(beta), text);
            File.Delete(path);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void NamesWithoutTheUtf8FlagAreReadAsCodePage437ByTheDefaultOpening()
    {
        // In code page 437 the bytes 0x81 and 0x9B are ü and ¢. With the UTF-8 flag off, the
        // reader must decode the name that way to find it.
        var zip = new ZipBuilder();
        zip.Folder("dir");
        zip.Add(new byte[] { (byte)'d', (byte)'i', (byte)'r', (byte)'/', 0x81, 0x9B, (byte)'.', (byte)'t', (byte)'x', (byte)'t' }, s_text, deflate: true, utf8: false);
        var path = Save(zip);
        string error = "";
        Assert.True(PatcherZip.ZipFSIsFileExist(path, "dir/ü¢.txt", ref error));
        Assert.Equal(new[] { "dir/ü¢.txt" }, PatcherZip.ZipFSReadAllTextFromDir(path, "dir", ".txt", ref error).Keys);
    }

    /// <summary>
    /// A plain prefix test on "data" would also take datafile.txt and data.txt. The match has to
    /// include the slash, whether or not the caller wrote it.
    /// </summary>
    [Fact]
    public void AFoldersTextsAreOnlyThoseBelowItsSlash()
    {
        var zip = new ZipBuilder();
        zip.Folder("data");
        zip.Add("data/in.txt", s_text);
        zip.Add("datafile.txt", s_text);
        zip.Add("data.txt", s_text);
        var path = Save(zip);
        string error = "";
        Assert.Equal(new[] { "data/in.txt" }, PatcherZip.ZipFSReadAllTextFromDir(path, "data", ".txt", ref error).Keys);
        Assert.Equal(new[] { "data/in.txt" }, PatcherZip.ZipFSReadAllTextFromDir(path, "data/", ".txt", ref error).Keys);
        Assert.Equal("", error);
    }
}
