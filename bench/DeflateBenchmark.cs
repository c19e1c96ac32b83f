/*
 * Measures compressing and inflating one generated text of the chosen size. Setup builds the text
 * from a fixed seed and packs it once, so Inflate has its input ready.
 */
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>Raw DEFLATE through the package layer's helpers; MB/s = size / mean time.</summary>
[MemoryDiagnoser]
public class DeflateBenchmark
{
    private byte[] _plain = Array.Empty<byte>();
    private byte[] _packed = Array.Empty<byte>();

    [Params(1 << 20, 64 << 20)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        // Text-like data, about as compressible as a bundle list.
        var rng = new Random(7);
        // A line is at most 55 characters, so the last one overshoots Size by less than the spare
        // 100 and the builder need not grow.
        var sb = new StringBuilder(Size + 100);
        while (sb.Length < Size)
            sb.Append("assets/art/piece_").Append(rng.Next(100000)).Append(".prefab,").Append(rng.Next(1 << 20)).Append(',')
              .Append(rng.NextInt64().ToString("x16")).Append('\n');
        // Cuts the overshoot; ASCII takes one byte per character, so the input is exactly Size
        // bytes.
        _plain = Encoding.ASCII.GetBytes(sb.ToString(0, Size));
        _packed = PatcherUtils.deflateCompressByte(_plain, 0, _plain.Length)!;
    }

    [Benchmark]
    public int Compress() => PatcherUtils.deflateCompressByte(_plain, 0, _plain.Length)!.Length;

    [Benchmark]
    public int Inflate() => PatcherUtils.deflateDeCompressByte(_packed, 0, _packed.Length)!.Length;
}
