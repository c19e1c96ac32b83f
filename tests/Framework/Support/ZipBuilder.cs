/*
 * Builds a zip archive in memory from entries whose header fields a test may falsify. Adding an
 * entry compresses the content if asked, records its true sizes and checksum, and returns the
 * mutable entry. Build then copies those fields unchecked into both the local header and the
 * central directory. Name lengths, offsets, directory size and entry count come from what is
 * really written, so an archive with a false size or checksum can still be walked.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Reference = System.IO.Hashing.Crc32;

namespace Tidefall.Framework.Tests.Support;

/// <summary>
/// Writes zip archives field by field, so a test can make one whose directory lies: sizes, checksum,
/// name bytes. Entries start out honest; a test changes the fields it needs before <see cref="Build"/>.
/// </summary>
public sealed class ZipBuilder
{
    public sealed class Entry
    {
        public byte[] Name = Array.Empty<byte>();
        public byte[] Payload = Array.Empty<byte>();
        public ushort Method;
        public bool Utf8Flag;
        public uint Crc;
        public uint CompressedSize;
        public uint Size;
    }

    private readonly List<Entry> _entries = new();

    public Entry Add(string name, byte[] content, bool deflate = true) => Add(Encoding.UTF8.GetBytes(name), content, deflate, utf8: true);

    public Entry Add(byte[] name, byte[] content, bool deflate, bool utf8)
    {
        var payload = deflate ? Deflate(content) : content;
        // The checksum and Size describe the uncompressed content, while CompressedSize describes
        // the payload. Method 8 is deflate and 0 is stored, where both sizes agree.
        var e = new Entry
        {
            Name = name,
            Payload = payload,
            Method = (ushort)(deflate ? 8 : 0),
            Utf8Flag = utf8,
            Crc = Reference.HashToUInt32(content),
            CompressedSize = (uint)payload.Length,
            Size = (uint)content.Length,
        };
        _entries.Add(e);
        return e;
    }

    public Entry Folder(string name) => Add(name.EndsWith('/') ? name : name + "/", Array.Empty<byte>(), deflate: false);

    public byte[] Build()
    {
        var o = new MemoryStream();
        var offsets = new List<long>();
        foreach (var e in _entries)
        {
            // Each directory record must point back at its entry's local header, so the position
            // is noted before anything of the entry is written.
            offsets.Add(o.Position);
            U32(o, 0x04034b50); U16(o, 20); U16(o, Flags(e)); U16(o, e.Method); U16(o, 0); U16(o, 0x21);
            U32(o, e.Crc); U32(o, e.CompressedSize); U32(o, e.Size); U16(o, (ushort)e.Name.Length); U16(o, 0);
            o.Write(e.Name);
            o.Write(e.Payload);
        }
        long dir = o.Position;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            U32(o, 0x02014b50); U16(o, 20); U16(o, 20); U16(o, Flags(e)); U16(o, e.Method); U16(o, 0); U16(o, 0x21);
            U32(o, e.Crc); U32(o, e.CompressedSize); U32(o, e.Size); U16(o, (ushort)e.Name.Length); U16(o, 0); U16(o, 0);
            U16(o, 0); U16(o, 0); U32(o, 0); U32(o, (uint)offsets[i]);
            o.Write(e.Name);
        }
        long end = o.Position;
        // The end record closes with a zero comment length, so the directory offset sits 6 bytes
        // before the end of the archive, which is where DirectoryOffset reads it.
        U32(o, 0x06054b50); U16(o, 0); U16(o, 0); U16(o, (ushort)_entries.Count); U16(o, (ushort)_entries.Count);
        U32(o, (uint)(end - dir)); U32(o, (uint)dir); U16(o, 0);
        return o.ToArray();
    }

    /// <summary>Where the central directory starts in <paramref name="archive"/>.</summary>
    public static int DirectoryOffset(byte[] archive) => (int)BinaryPrimitives.ReadUInt32LittleEndian(archive.AsSpan(archive.Length - 6));

    public static byte[] Deflate(byte[] content)
    {
        var ms = new MemoryStream();
        // Disposing the deflate stream writes its last block, so this must happen before ToArray;
        // leaveOpen keeps the memory stream usable afterwards.
        using (var z = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(content);
        return ms.ToArray();
    }

    /// <summary>
    /// Bit 11 (0x800) tells a reader that the name is UTF-8.
    /// </summary>
    private static ushort Flags(Entry e) => (ushort)(e.Utf8Flag ? 0x800 : 0);

    private static void U16(Stream s, ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        s.Write(b);
    }

    private static void U32(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        s.Write(b);
    }
}
