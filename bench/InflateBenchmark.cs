using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>
/// Raw DEFLATE inflation of text-like data as the package layer does it, against the platform's DeflateStream
/// copied into a memory stream (the same result: a new array of the inflated bytes). Goal: within 1.05x.
/// </summary>
[MemoryDiagnoser]
public class InflateBenchmark
{
    private byte[] _packed = Array.Empty<byte>();

    [Params(1 << 20, 64 << 20)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        var plain = KernelData.Text(Size);
        _packed = PatcherUtils.deflateCompressByte(plain, 0, plain.Length)!;
        if (!PatcherUtils.deflateDeCompressByte(_packed, 0, _packed.Length)!.AsSpan().SequenceEqual(DeflateStreamCopyTo()))
            throw new InvalidOperationException("the inflaters differ");
    }

    [Benchmark(Baseline = true)]
    public byte[] DeflateStreamCopyTo()
    {
        using var z = new DeflateStream(new MemoryStream(_packed, false), CompressionMode.Decompress);
        var ms = new MemoryStream();
        z.CopyTo(ms);
        return ms.ToArray();
    }

    [Benchmark]
    public byte[] Ours() => PatcherUtils.deflateDeCompressByte(_packed, 0, _packed.Length)!;

    /// <summary>With the inflated size known, straight into an array of that size.</summary>
    [Benchmark]
    public byte[] OursKnownSize() => PatcherUtils.deflateDeCompressByte(_packed, 0, _packed.Length, PatcherUtils.DefaultInflateLimit, Size)!;
}
