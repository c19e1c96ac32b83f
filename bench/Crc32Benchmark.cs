using BenchmarkDotNet.Attributes;
using Reference = System.IO.Hashing.Crc32;

namespace Tidefall.Bench;

/// <summary>Our CRC-32 against the System.IO.Hashing one on the same buffers; the goal is to stay ahead of it.</summary>
[MemoryDiagnoser]
public class Crc32Benchmark
{
    private byte[] _data = Array.Empty<byte>();

    [Params(4096, 1 << 20)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(42).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public uint SystemIOHashing() => Reference.HashToUInt32(_data);

    [Benchmark]
    public uint Ours() => global::Crc32.Compute(_data);

    [Benchmark]
    public uint OursIncremental()
    {
        using var h = new global::Crc32();
        // TransformFinalBlock returns a copy of its input, so the data goes through TransformBlock.
        h.TransformBlock(_data, 0, _data.Length, null, 0);
        h.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
        return (uint)h.Hash![0];
    }
}
