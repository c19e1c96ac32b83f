using System.IO.Compression;
using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>Raw DEFLATE at the fastest level as the package layer does it, against the platform's DeflateStream into a memory stream.</summary>
[MemoryDiagnoser]
public class CompressBenchmark
{
    private byte[] _plain = Array.Empty<byte>();

    [Params(1 << 20, 64 << 20)]
    public int Size;

    [GlobalSetup]
    public void Setup() => _plain = KernelData.Text(Size);

    [Benchmark(Baseline = true)]
    public byte[] DeflateStreamWrite()
    {
        var ms = new MemoryStream();
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(_plain);
        return ms.ToArray();
    }

    [Benchmark]
    public byte[] Ours() => PatcherUtils.deflateCompressByte(_plain, 0, _plain.Length)!;
}
