/*
 * Compares two ways of loading every text object from one bundle file in the temp folder. Setup
 * writes the file, and both benchmarks open it, load all names, unload it and return how many
 * objects were found.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Assets;

namespace Tidefall.Bench;

/// <summary>Opening one bundle and loading its 1,000 objects, synchronously and through asynchronous requests.</summary>
[MemoryDiagnoser]
public class BundleObjectLoadBenchmark
{
    private string _path = "";
    private string[] _names = Array.Empty<string>();
    /// <summary>
    /// Allocated once so that the array is not charged to Async; it needs at least as many slots as
    /// there are names.
    /// </summary>
    private readonly AssetBundleRequest[] _requests = new AssetBundleRequest[1000];

    [GlobalSetup]
    public void Setup()
    {
        var w = new BundleWriter();
        _names = Enumerable.Range(0, 1000).Select(i => $"assets/levels/level_{i:0000}.json").ToArray();
        foreach (var n in _names) w.Add(n, AssetKind.Text, Encoding.UTF8.GetBytes("{\"stages\":[1,2,3],\"name\":\"" + n + "\"}"));
        _path = Path.Combine(Path.GetTempPath(), "tidefall-bench-objects.ab");
        File.WriteAllBytes(_path, w.ToBytes());
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public int Sync()
    {
        var b = AssetBundle.LoadFromFile(_path)!;
        int n = 0;
        foreach (var name in _names) n += b.LoadAsset(name, typeof(TextAsset)) != null ? 1 : 0;
        b.Unload(true);
        return n;
    }

    [Benchmark]
    public int Async()
    {
        var b = AssetBundle.LoadFromFileAsync(_path).assetBundle!;
        // Every request is issued before the first result is read, unlike Sync, which finishes
        // each object before asking for the next.
        for (int i = 0; i < _names.Length; i++) _requests[i] = b.LoadAssetAsync(_names[i], typeof(TextAsset));
        int n = 0;
        foreach (var r in _requests) n += r.asset != null ? 1 : 0;
        b.Unload(true);
        return n;
    }
}
