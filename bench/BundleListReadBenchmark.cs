/*
 * Measures turning a compressed bundle list back into a dictionary of records. Setup writes a
 * record count and that many random records, then deflates the buffer once; the timed method only
 * inflates and parses it.
 */
using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>
/// Inflating and parsing a bundle list of 100,000 records; MB/s = <see cref="InflatedBytes"/> / mean time
/// (the size is printed at set-up).
/// </summary>
[MemoryDiagnoser]
public class BundleListReadBenchmark
{
    private byte[] _compressed = Array.Empty<byte>();
    private readonly Dictionary<string, AssetInfoData> _into = new(StringComparer.Ordinal);

    public static int InflatedBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same lengths and hashes in each run, so the compressed size
        // stays comparable.
        var rng = new Random(3);
        var list = new ByteArray();
        list.WriteInt(100_000);
        for (int i = 0; i < 100_000; i++)
        {
            var hash = new byte[16];
            rng.NextBytes(hash);
            list.WriteBytes(new AssetInfoData { name = $"bundle/art/piece_{i:00000}.ab", len = rng.Next(1 << 20), hash = ResUtils.MD5ByteToString(hash)! }.ToBytes());
        }
        var raw = list.Buffer;
        InflatedBytes = raw.Length;
        _compressed = PatcherUtils.deflateCompressByte(raw, 0, raw.Length)!;
        Console.WriteLine($"// bundle list: {raw.Length} bytes inflated, {_compressed.Length} compressed");
    }

    [Benchmark]
    public int InflateAndParse()
    {
        // Clear keeps the dictionary's storage, so after the first call its growth is not measured
        // again.
        _into.Clear();
        ResManager.ReadBundleList(_compressed, _into);
        return _into.Count;
    }
}
