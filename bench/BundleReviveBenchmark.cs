/*
 * Measures taking and releasing holds on bundles that the cache already has. Setup fills the cache
 * and a manifest with made-up names, so the timed loop needs no further files. For each name the
 * loop walks its dependency list, starts a load per entry, collects the loading records and
 * releases them as one batch. The caches and the manifest are static state, so Setup and Cleanup
 * reset them.
 */
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// 1,000 requests whose bundles (each with three dependencies) are all in the bundle cache: the dependency list,
/// a revival of every bundle in it and the holds given back.
/// </summary>
[MemoryDiagnoser]
public class BundleReviveBenchmark
{
    private World? _world;
    private string _folder = "";
    private readonly AsyncLoadResult _request = new();
    private readonly List<ResBundleLoadingInfo> _started = new();
    private string[] _bundles = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        ResConst.UseAssetBundle = true;
        ResBundleCache.Reset();
        ResBundleLoad.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "tidefall-bench-revive");
        Directory.CreateDirectory(_folder);
        var w = new BundleWriter();
        w.Add("assets/x.txt", AssetKind.Text, "x"u8.ToArray());
        var path = Path.Combine(_folder, "one.ab");
        File.WriteAllBytes(path, w.ToBytes());
        var bundle = AssetBundle.LoadFromFile(path)!;

        _bundles = Enumerable.Range(0, 1000).Select(i => $"b{i}.ab").ToArray();
        // Dependencies wrap around seven shared names: i = 6 gives shared6, shared0 and shared1.
        // The same shared bundle is therefore revived again and again within a run.
        var deps = _bundles.Select((b, i) => new KeyValuePair<string, IReadOnlyList<string>>(b,
            new[] { $"shared{i % 7}.ab", $"shared{(i + 1) % 7}.ab", $"shared{(i + 2) % 7}.ab" })).ToList();
        var manifestBytes = AssetBundleManifest.Encode(deps);
        ResManifest._manifest = AssetBundleManifest.Decode(manifestBytes, out _);
        // One real bundle is stored under all 1,007 names, which spares writing a file for each.
        foreach (var name in _bundles.Concat(Enumerable.Range(0, 7).Select(i => $"shared{i}.ab")))
            ResBundleCache.PutToCache(bundle, name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ResBundleCache.Reset();
        ResBundleLoad.Reset();
        ResManifest.Reset();
        _world?.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public int Revive1000()
    {
        int held = 0;
        foreach (var b in _bundles)
        {
            _started.Clear();
            foreach (var d in ResManifest.GetDeps(b))
            {
                ResBundleLoad.StartBundleLoadingCoroutine(d, _request);
                // The indexer throws if the call above left no entry under this name, so a load
                // that was not registered stops the benchmark.
                _started.Add(ResBundleLoad.s_oBundleLoadingDB[d]);
            }
            held += _started.Count;
            // Holds go back before the next name, whose list may contain the same shared bundles.
            ResBundleLoad.ReleaseBundleLockBatch(_started);
        }
        return held;
    }
}
