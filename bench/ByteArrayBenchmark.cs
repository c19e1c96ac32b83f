/*
 * Compares three serializers on one layout: a record count, then for each record a name, an
 * integer and a hash, where a text is a four-byte little-endian length followed by its UTF-8
 * bytes. Setup writes the data with the byte-array stream and keeps that as the reference file. It
 * then demands that the other two writers match it byte for byte and that the span reader and the
 * stream reader return equal sums. The Write, Read and Integers categories each have a span
 * version as baseline, and buffers are reused between calls.
 */
using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Qorv3;

namespace Tidefall.Bench;

/// <summary>
/// 100,000 bundle-list records (name, length, hash) written and read with the byte-array stream, each group
/// against a plain span writer or reader over an array producing the same bytes (the baseline), with
/// BinaryWriter/BinaryReader for comparison. Goal: text writes within 1.1x of the span writer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ByteArrayBenchmark
{
    private const int Records = 100_000;
    private string[] _names = Array.Empty<string>();
    private string[] _hashes = Array.Empty<string>();
    private byte[] _file = Array.Empty<byte>();
    /// <summary>
    /// Output space for WriteSpan and IntegersSpan; the read benchmarks take their input from
    /// _file, so overwriting this does not disturb them.
    /// </summary>
    private byte[] _span = Array.Empty<byte>();
    private readonly QorvByteArray _stream = new();
    private readonly MemoryStream _memory = new();
    private QorvByteArray _reader = new();

    [GlobalSetup]
    public void Setup()
    {
        _names = new string[Records];
        _hashes = new string[Records];
        for (int i = 0; i < Records; i++)
        {
            _names[i] = $"assets/art/models/piece_{i:D6}.prefab";
            // int times uint is computed as long, so the product does not wrap, and x8 is only a
            // minimum width. i = 1 gives 9e3779b1 and i = 2 gives the nine digits 13c6ef362; with
            // the 28-character tail a hash has 36 to 40 characters.
            _hashes[i] = (i * 2654435761u).ToString("x8") + "0123456789abcdef0123456789ab";
        }
        // Must come first: its output sets the size of _span and is what the checks below compare
        // with.
        WriteOurs();
        _file = _stream.Buffer;
        _reader = new QorvByteArray(_file);
        _span = new byte[_file.Length];
        // WriteSpan returns its end offset, so this also proves that the reference holds no spare
        // bytes after the last record.
        if (WriteSpan() != _file.Length || !_span.AsSpan().SequenceEqual(_file)) throw new InvalidOperationException("the span writer differs");
        WriteBinaryWriter();
        if (!_memory.ToArray().SequenceEqual(_file)) throw new InvalidOperationException("the binary writer differs");
        if (ReadSpan() != ReadOurs()) throw new InvalidOperationException("the readers differ");
    }

    // ---- writes

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public int WriteSpan()
    {
        var s = _span.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, Records);
        int at = 4;
        for (int i = 0; i < Records; i++)
        {
            at = SpanText(s, at, _names[i]);
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], i);
            at = SpanText(s, at + 4, _hashes[i]);
        }
        return at;
    }

    private static int SpanText(Span<byte> s, int at, string text)
    {
        // The text is encoded four bytes ahead, leaving a gap for its length, which is known only
        // afterwards; this avoids a separate counting pass.
        int n = Encoding.UTF8.GetBytes(text, s[(at + 4)..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], n);
        return at + 4 + n;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public int WriteOurs()
    {
        _stream.Clear();
        _stream.WriteInt(Records);
        for (int i = 0; i < Records; i++)
        {
            _stream.WriteUTF(_names[i]);
            _stream.WriteInt(i);
            _stream.WriteUTF(_hashes[i]);
        }
        return _stream.Capacity;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public long WriteBinaryWriter()
    {
        // Drops the old content but keeps the capacity, and moves the position back to 0 for the
        // next write.
        _memory.SetLength(0);
        using var w = new BinaryWriter(_memory, Encoding.UTF8, leaveOpen: true);
        w.Write(Records);
        for (int i = 0; i < Records; i++)
        {
            // BinaryWriter's own string overload uses a variable-length prefix, so the count is
            // written as a plain int and the characters go out as a span, which adds no prefix.
            w.Write(Encoding.UTF8.GetByteCount(_names[i]));
            w.Write(_names[i].AsSpan());
            w.Write(i);
            w.Write(Encoding.UTF8.GetByteCount(_hashes[i]));
            w.Write(_hashes[i].AsSpan());
        }
        w.Flush();
        return _memory.Length;
    }

    // ---- reads

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public long ReadSpan()
    {
        ReadOnlySpan<byte> s = _file;
        int n = BinaryPrimitives.ReadInt32LittleEndian(s);
        int at = 4;
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            var name = SpanText(s, ref at);
            sum += BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
            at += 4;
            var hash = SpanText(s, ref at);
            // Using both texts and the number keeps the reads from being dropped as dead code, and
            // lets Setup compare readers.
            sum += name.Length + hash.Length;
        }
        return sum;
    }

    /// <summary>
    /// Reads one text and moves the offset past it. For the first name, at = 4 holds the length 37,
    /// the text spans bytes 8 to 44 and at becomes 45.
    /// </summary>
    private static string SpanText(ReadOnlySpan<byte> s, ref int at)
    {
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        var text = Encoding.UTF8.GetString(s.Slice(at + 4, n));
        at += 4 + n;
        return text;
    }

    [Benchmark, BenchmarkCategory("Read")]
    public long ReadOurs()
    {
        var s = _reader;
        // The reader is shared by all calls, so without the rewind a second call would start at
        // the end of the data.
        s.Position = 0;
        int n = s.ReadInt();
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            var name = s.ReadUTFString();
            sum += s.ReadInt();
            var hash = s.ReadUTFString();
            sum += name.Length + hash.Length;
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("Read")]
    public long ReadBinaryReader()
    {
        using var r = new BinaryReader(new MemoryStream(_file, false), Encoding.UTF8);
        int n = r.ReadInt32();
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            // ReadBytes returns a new array for each text, so this version allocates that on top
            // of the string.
            var name = Encoding.UTF8.GetString(r.ReadBytes(r.ReadInt32()));
            sum += r.ReadInt32();
            var hash = Encoding.UTF8.GetString(r.ReadBytes(r.ReadInt32()));
            sum += name.Length + hash.Length;
        }
        return sum;
    }

    // ---- numbers only: a number read or write allocates nothing

    [Benchmark(Baseline = true), BenchmarkCategory("Integers")]
    public long IntegersSpan()
    {
        // The first 400,000 bytes are enough for the numbers and fit, since a full record takes at
        // least 85 bytes.
        var s = _span.AsSpan(0, Records * 4);
        for (int i = 0; i < Records; i++) BinaryPrimitives.WriteInt32LittleEndian(s[(i * 4)..], i);
        long sum = 0;
        for (int i = 0; i < Records; i++) sum += BinaryPrimitives.ReadInt32LittleEndian(s[(i * 4)..]);
        return sum;
    }

    [Benchmark, BenchmarkCategory("Integers")]
    public long IntegersOurs()
    {
        _stream.Clear();
        for (int i = 0; i < Records; i++) _stream.WriteInt(i);
        _stream.Position = 0;
        // The sum of 0 to 99,999 is 4,999,950,000, which an int cannot hold.
        long sum = 0;
        for (int i = 0; i < Records; i++) sum += _stream.ReadInt();
        return sum;
    }

    [Benchmark, BenchmarkCategory("Integers")]
    public long IntegersBinary()
    {
        _memory.SetLength(0);
        var w = new BinaryWriter(_memory, Encoding.UTF8, leaveOpen: true);
        for (int i = 0; i < Records; i++) w.Write(i);
        // Flushed before the rewind, so that everything written is in the stream when the reader
        // starts at 0.
        w.Flush();
        _memory.Position = 0;
        using var r = new BinaryReader(_memory, Encoding.UTF8, leaveOpen: true);
        long sum = 0;
        for (int i = 0; i < Records; i++) sum += r.ReadInt32();
        return sum;
    }
}
