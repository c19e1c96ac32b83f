using System.Buffers.Binary;
using System.Text;

namespace Tidefall.Engine.Assets;

/// <summary>
/// The bundle file format, little-endian:
/// "TFAB", int32 version (1), int32 entry count, then per entry int32 name length, the UTF-8 name,
/// one kind byte, int32 offset and int32 length of the payload; then the payloads.
/// Reading checks every count, length and offset against the bytes that are there before taking memory
/// for it, and refuses unknown kinds, unsafe names and names that occur twice.
/// </summary>
public sealed class BundleFile
{
    public const int Version = 1;
    public static ReadOnlySpan<byte> Magic => "TFAB"u8;
    internal const int HeaderSize = 12;
    // int32 name length, at least one name byte, kind byte, offset, length.
    internal const int MinEntrySize = 4 + 1 + 1 + 4 + 4;

    private static readonly UTF8Encoding s_utf8 = new(false, true);

    private readonly byte[] _data;
    private readonly BundleEntry[] _entries;
    private readonly Dictionary<string, int> _index;

    private BundleFile(byte[] data, BundleEntry[] entries, Dictionary<string, int> index)
    {
        _data = data;
        _entries = entries;
        _index = index;
    }

    /// <summary>The entries in the order of the table (the packer writes them sorted by name).</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    public bool TryGetEntry(string name, out BundleEntry entry)
    {
        if (name != null && _index.TryGetValue(name, out int i)) { entry = _entries[i]; return true; }
        entry = default;
        return false;
    }

    public ReadOnlySpan<byte> Payload(in BundleEntry entry) => new(_data, entry.Offset, entry.Length);

    public byte[] PayloadArray(in BundleEntry entry) => Payload(entry).ToArray();

    /// <summary>The parsed file, or null with the reason.</summary>
    public static BundleFile? Parse(byte[] data, out string error)
    {
        error = "";
        if (data == null || data.Length < HeaderSize) return Fail(out error, "shorter than the bundle header");
        var span = data.AsSpan();
        if (!span[..4].SequenceEqual(Magic)) return Fail(out error, "not a bundle file");
        int version = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        if (version != Version) return Fail(out error, $"bundle version {version} is not {Version}");
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        if (count < 0 || (long)count * MinEntrySize > data.Length - HeaderSize)
            return Fail(out error, $"entry count {count} does not fit in {data.Length} bytes");

        var entries = new BundleEntry[count];
        var index = new Dictionary<string, int>(count, StringComparer.Ordinal);
        int pos = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (data.Length - pos < MinEntrySize) return Fail(out error, $"table cut short at entry {i}");
            int nameLength = BinaryPrimitives.ReadInt32LittleEndian(span[pos..]);
            pos += 4;
            if (nameLength <= 0 || nameLength > AssetNames.MaxLength * 4 || nameLength > data.Length - pos - 9)
                return Fail(out error, $"entry {i} has a name length of {nameLength}");
            string name;
            try { name = s_utf8.GetString(data, pos, nameLength); }
            catch (DecoderFallbackException) { return Fail(out error, $"entry {i} has a name that is not UTF-8"); }
            pos += nameLength;
            var problem = AssetNames.Problem(name);
            if (problem != null) return Fail(out error, $"entry {i} [{Printable(name)}]: {problem}");
            byte tag = data[pos++];
            if (!AssetKinds.IsDefined(tag)) return Fail(out error, $"entry [{name}] has the unknown kind {tag}");
            int offset = BinaryPrimitives.ReadInt32LittleEndian(span[pos..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            pos += 8;
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                return Fail(out error, $"entry [{name}] claims {length} bytes at {offset} in a file of {data.Length}");
            if (!index.TryAdd(name, i)) return Fail(out error, $"entry [{name}] occurs twice");
            entries[i] = new BundleEntry(name, (AssetKind)tag, offset, length);
        }
        foreach (var e in entries)
            if (e.Offset < pos && e.Length > 0) return Fail(out error, $"entry [{e.Name}] overlaps the table");
        return new BundleFile(data, entries, index);
    }

    private static BundleFile? Fail(out string error, string reason)
    {
        error = reason;
        return null;
    }

    private static string Printable(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char c in s) b.Append(c < ' ' ? '?' : c);
        return b.ToString();
    }
}
