using BenchmarkDotNet.Attributes;

namespace Tidefall.Bench;

/// <summary>One pass of the bundle cache's sweep; ns per bundle = mean / <see cref="Bundles"/>. It must allocate nothing.</summary>
[MemoryDiagnoser]
public class BundleCacheSweepBenchmark
{
    [Params(512, 5_000, 50_000)]
    public int Bundles;

    [GlobalSetup]
    public void Setup()
    {
        ResBundleCache.Reset();
        for (int i = 0; i < Bundles; i++)
        {
            // A mix the sweep sees in play: ageing, referenced and locked bundles; none runs out of life.
            var b = new BundleAsset($"art/piece_{i}.ab", null) { Life = 1e30f };
            if (i % 3 == 1) b.AddRef();
            if (i % 5 == 2) b.Lock();
            ResBundleCache.s_oDictStrongCache[b.Name] = b;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ResBundleCache.Reset();

    [Benchmark]
    public void Sweep() => ResBundleCache.Sweep();
}
