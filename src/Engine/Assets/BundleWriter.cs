/*
 * Collects named payloads and lays them out as header, table and payload area in one array. Add
 * checks each name with the same rule that BundleFile.Parse applies. ToBytes measures everything
 * first, because each table row stores the absolute offset of a payload that lies behind the whole
 * table.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidefall.Engine.Assets;

/// <summary>Builds a bundle file. Entries are written sorted by name, so the same entries always give the same bytes.</summary>
public sealed class BundleWriter
{
    private readonly SortedDictionary<string, (AssetKind kind, byte[] payload)> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public void Add(string name, AssetKind kind, byte[] payload)
    {
        var problem = AssetNames.Problem(name);
        if (problem != null) throw new ArgumentException($"Bundle entry '{name}': {problem}.", nameof(name));
        // Keeps the caller's array, not a copy, so edits made before ToBytes reach the output.
        // Null becomes an empty payload.
        if (!_entries.TryAdd(name, (kind, payload ?? Array.Empty<byte>())))
            throw new ArgumentException($"Bundle entry '{name}' is added twice.", nameof(name));
    }

    public byte[] ToBytes()
    {
        long table = BundleFile.HeaderSize;
        // Must match what the loop below writes: the name "a/b" takes 4 + 3 + 1 + 8 = 16 bytes.
        foreach (var name in _entries.Keys) table += 4 + Encoding.UTF8.GetByteCount(name) + 1 + 8;
        long total = table;
        foreach (var e in _entries.Values) total += e.payload.Length;
        // The sums are long, so this test precedes the narrowing to int.
        if (total > int.MaxValue) throw new InvalidOperationException("A bundle holds at most 2 GiB.");

        var data = new byte[total];
        var span = data.AsSpan();
        BundleFile.Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], BundleFile.Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], _entries.Count);
        int pos = BundleFile.HeaderSize;
        int payloadAt = (int)table;
        foreach (var (name, (kind, payload)) in _entries)
        {
            // The name goes in first, four bytes ahead, because its encoded size is the length
            // prefix.
            int n = Encoding.UTF8.GetBytes(name, span[(pos + 4)..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[pos..], n);
            pos += 4 + n;
            data[pos++] = (byte)kind;
            BinaryPrimitives.WriteInt32LittleEndian(span[pos..], payloadAt);
            BinaryPrimitives.WriteInt32LittleEndian(span[(pos + 4)..], payload.Length);
            pos += 8;
            payload.CopyTo(span[payloadAt..]);
            payloadAt += payload.Length;
        }
        return data;
    }
}
