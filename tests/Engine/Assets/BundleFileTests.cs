/*
 * Checks the bundle format at the level of bytes: what BundleWriter produces must read back
 * through BundleFile.Parse, and damaged input must be refused with a reason instead of an
 * exception. TwoEntries() is the common starting point, and Patch and Rename spoil its bytes in
 * place, so the offsets used here hold only for the layout it yields. Parse returns a file, or
 * null with a message in its out parameter. The last test takes the same kind of damage through
 * AssetBundle.LoadFromFile, where the reason ends up in the log.
 */
using System.Buffers.Binary;
using System.Text;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Assets;

[Collection("Loaded bundles")]
public sealed class BundleFileTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Adds b before a on purpose, so that reading back in name order shows that the writer or the
    /// reader sorts. Both names are 12 bytes long, which the offsets and the renames rely on.
    /// </summary>
    private static byte[] TwoEntries()
    {
        var w = new BundleWriter();
        w.Add("assets/b.txt", AssetKind.Text, "bee"u8.ToArray());
        w.Add("assets/a.txt", AssetKind.Text, "ay"u8.ToArray());
        return w.ToBytes();
    }

    [Fact]
    public void Written_entries_read_back_sorted_by_name_with_their_payloads()
    {
        var file = BundleFile.Parse(TwoEntries(), out var error);
        Assert.NotNull(file);
        Assert.Equal("", error);
        Assert.Equal(new[] { "assets/a.txt", "assets/b.txt" }, file.Entries.Select(e => e.Name));
        Assert.True(file.TryGetEntry("assets/b.txt", out var b));
        Assert.Equal("bee", Encoding.UTF8.GetString(file.Payload(b)));
    }

    [Fact]
    public void A_bundle_without_entries_is_just_its_header_and_reads_back_empty()
    {
        var bytes = new BundleWriter().ToBytes();
        // Eight bytes of magic and version plus a four-byte entry count at offset 8.
        Assert.Equal(12, bytes.Length);
        var file = BundleFile.Parse(bytes, out var error);
        Assert.NotNull(file);
        Assert.Equal("", error);
        Assert.Empty(file.Entries);
    }

    /// <summary>
    /// Adds the entries in the opposite order to TwoEntries, so equal bytes mean that the order of
    /// Add calls leaves no trace in the file.
    /// </summary>
    [Fact]
    public void The_same_entries_added_in_any_order_give_the_same_bytes()
    {
        var w = new BundleWriter();
        w.Add("assets/a.txt", AssetKind.Text, "ay"u8.ToArray());
        w.Add("assets/b.txt", AssetKind.Text, "bee"u8.ToArray());
        Assert.Equal(TwoEntries(), w.ToBytes());
    }

    // Offsets into the file written by TwoEntries: header 12, first entry's name length at 12, name at 16.
    public static TheoryData<string, Func<byte[], byte[]>, string> Hostile => new()
    {
        { "lying payload length", d => Patch(d, 16 + 12 + 1 + 4, int.MaxValue), "claims" },
        { "negative payload length", d => Patch(d, 16 + 12 + 1 + 4, -1), "claims" },
        { "negative payload offset", d => Patch(d, 16 + 12 + 1, -1), "claims" },
        { "payload inside the table", d => Patch(d, 16 + 12 + 1, 0), "overlaps the table" },
        { "empty name", d => Patch(d, 12, 0), "name length" },
        { "huge entry count", d => Patch(d, 8, 100_000_000), "entry count" },
        { "negative entry count", d => Patch(d, 8, -1), "entry count" },
        { "unknown kind tag", d => { d[16 + 12] = 200; return d; }, "unknown kind" },
        { "huge name length", d => Patch(d, 12, 1 << 30), "name length" },
        { "dot-dot name", d => Rename(d, "assets/a.txt", "../xxx/a.txt"), "\"..\"" },
        { "rooted name", d => Rename(d, "assets/a.txt", "/etc/passwdx"), "rooted" },
        { "duplicate name", d => Rename(d, "assets/b.txt", "assets/a.txt"), "twice" },
        { "truncated table", d => d[..20], "" },
        { "truncated payload", d => d[..^2], "claims" },
        { "wrong magic", d => { d[0] = (byte)'X'; return d; }, "not a bundle" },
        { "empty file", d => Array.Empty<byte>(), "shorter" },
    };

    /// <summary>
    /// Worked offsets for the first entry: its 12-byte name starts at 16, so the kind tag is at 28,
    /// the payload offset at 29 and the payload length at 33. Each case calls TwoEntries anew, so
    /// one edit cannot leak into another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_refused_with_a_reason(string what, Func<byte[], byte[]> spoil, string reason)
    {
        var file = BundleFile.Parse(spoil(TwoEntries()), out var error);
        Assert.Null(file);
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// There is no assertion because an exception is the failure. The result is ignored, since a
    /// changed byte may land in a payload and leave a file that still parses. The fixed seed
    /// repeats the same bytes on every run.
    /// </summary>
    [Fact]
    public void Random_bytes_never_throw()
    {
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var data = TwoEntries();
            // Keep the magic and version most of the time, so the table reader sees the noise.
            int from = i % 4 == 0 ? 0 : 8;
            // Overwrites one to five bytes. Every fourth round may also hit the first eight.
            for (int k = 0; k < 1 + i % 5; k++) data[random.Next(from, data.Length)] = (byte)random.Next(256);
            BundleFile.Parse(data, out _);
            // Pure noise of 0 to 63 bytes, which includes the empty input and lengths below the
            // 12-byte header.
            var noise = new byte[random.Next(0, 64)];
            random.NextBytes(noise);
            BundleFile.Parse(noise, out _);
        }
    }

    [Fact]
    public void A_damaged_file_loads_as_nothing_with_a_line_naming_it()
    {
        using var folder = new TempFolder();
        var path = folder["bad.ab"];
        // Offset 8 is the entry count, and 99999 is far more than so small a file could hold.
        File.WriteAllBytes(path, Patch(TwoEntries(), 8, 99999));
        using var log = new LogRecorder();
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(path) && m.Contains("entry count"));
        // A file that does not exist is treated like a damaged one: null and an error line, no
        // exception.
        Assert.Null(AssetBundle.LoadFromFile(folder["missing.ab"]));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("missing.ab"));
    }

    /// <summary>
    /// Overwrites four bytes in place, little-endian like the format's own numbers, and returns the
    /// same array so that a table row can be a single expression.
    /// </summary>
    private static byte[] Patch(byte[] d, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(at), value);
        return d;
    }

    /// <summary>
    /// Replaces the first occurrence of a name in place. The lengths must match, or the stored name
    /// length and everything behind it would no longer line up. The old name has to be present:
    /// otherwise the index is -1 and the copy throws.
    /// </summary>
    private static byte[] Rename(byte[] d, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        var f = Encoding.UTF8.GetBytes(from);
        int at = d.AsSpan().IndexOf(f);
        Encoding.UTF8.GetBytes(to).CopyTo(d, at);
        return d;
    }
}
