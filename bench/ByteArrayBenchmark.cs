using System.Text;
using BenchmarkDotNet.Attributes;
using Qorv3;

namespace Tidefall.Bench;

/// <summary>
/// 100,000 bundle-list records (name, length, hash) written and read with the byte-array stream, against
/// BinaryWriter/BinaryReader over a MemoryStream producing the same bytes.
/// </summary>
[MemoryDiagnoser]
public class ByteArrayBenchmark
{
    private const int Records = 100_000;
    private string[] _names = Array.Empty<string>();
    private string[] _hashes = Array.Empty<string>();
    private byte[] _file = Array.Empty<byte>();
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
            _hashes[i] = (i * 2654435761u).ToString("x8") + "0123456789abcdef0123456789ab";
        }
        WriteOurs();
        _file = _stream.Buffer;
        _reader = new QorvByteArray(_file);
        WriteBinaryWriter();
        if (!_memory.ToArray().SequenceEqual(_file)) throw new InvalidOperationException("the two writers differ");
    }

    [Benchmark(Baseline = true)]
    public long WriteBinaryWriter()
    {
        _memory.SetLength(0);
        using var w = new BinaryWriter(_memory, Encoding.UTF8, leaveOpen: true);
        w.Write(Records);
        for (int i = 0; i < Records; i++)
        {
            w.Write(Encoding.UTF8.GetByteCount(_names[i]));
            w.Write(_names[i].AsSpan());
            w.Write(i);
            w.Write(Encoding.UTF8.GetByteCount(_hashes[i]));
            w.Write(_hashes[i].AsSpan());
        }
        w.Flush();
        return _memory.Length;
    }

    [Benchmark]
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

    [Benchmark]
    public long ReadBinaryReader()
    {
        using var r = new BinaryReader(new MemoryStream(_file, false), Encoding.UTF8);
        int n = r.ReadInt32();
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            var name = Encoding.UTF8.GetString(r.ReadBytes(r.ReadInt32()));
            sum += r.ReadInt32();
            var hash = Encoding.UTF8.GetString(r.ReadBytes(r.ReadInt32()));
            sum += name.Length + hash.Length;
        }
        return sum;
    }

    [Benchmark]
    public long ReadOurs()
    {
        var s = _reader;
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

    /// <summary>Integers only: shows that a number read or write allocates nothing.</summary>
    [Benchmark]
    public long IntegersOurs()
    {
        _stream.Clear();
        for (int i = 0; i < Records; i++) _stream.WriteInt(i);
        _stream.Position = 0;
        long sum = 0;
        for (int i = 0; i < Records; i++) sum += _stream.ReadInt();
        return sum;
    }

    [Benchmark]
    public long IntegersBinary()
    {
        _memory.SetLength(0);
        var w = new BinaryWriter(_memory, Encoding.UTF8, leaveOpen: true);
        for (int i = 0; i < Records; i++) w.Write(i);
        w.Flush();
        _memory.Position = 0;
        using var r = new BinaryReader(_memory, Encoding.UTF8, leaveOpen: true);
        long sum = 0;
        for (int i = 0; i < Records; i++) sum += r.ReadInt32();
        return sum;
    }
}
