using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// Two parallel requests and N queued requests for one asset that is not loaded yet, from the first request to
/// the last finish: the bundle file is opened once and the object asked of it once, whatever N (the counts are
/// checked on every run and printed at the end, beside the time). Each run starts from an empty framework.
/// </summary>
[MemoryDiagnoser]
public class SharedLoadBenchmark
{
    private const string Asset = "assets/levels/level_000.json";
    private string? _folder;
    private World? _world;
    private ResManager? _res;
    private int _finished;
    private AsyncLoadCallback? _finish;
    private (int Files, int Objects) _counted = (-1, -1);
    private int _frames;

    [Params(0, 10, 100, 1000)]
    public int Queued;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tidefall-bench-" + Guid.NewGuid().ToString("N"));
        var pack = Path.Combine(_folder, "pack");
        WriteBundle(pack, "levels.ab", (Asset, AssetKind.Text, Encoding.UTF8.GetBytes(new string('x', 4096))));
        var info = JsonSerializer.Serialize(new { Infos = new[] { new { AssetName = Asset, BundleName = "levels.ab", RealBundleName = "levels.ab" } } });
        WriteBundle(pack, "assetinfo", ("assetinfo", AssetKind.Data, Encoding.UTF8.GetBytes(info)));
        WriteBundle(pack, "bundle", (AssetBundleManifest.EntryName, AssetKind.Manifest,
            AssetBundleManifest.Encode([new KeyValuePair<string, IReadOnlyList<string>>("levels.ab", [])])));
        _world = new World();
        Platform.Current = PlatformInfo.Desktop(Path.Combine(_folder, "content"), Path.Combine(_folder, "data")) with { ShippedPackageFolder = pack };
        _finish = (_, _) => _finished++;
    }

    [IterationSetup]
    public void Fresh()
    {
        ResManager.BeginRun(assetBundleMode: true);
        if (_res != null) GameObject.DestroyImmediate(_res.GameObject);
        _res = new GameObject("res").AddComponent<ResManager>();
    }

    [Benchmark]
    public int TwoParallelAndQueued()
    {
        _finished = 0;
        _res!.AsyncLoadAsset(Asset, typeof(TextAsset), _finish, null, null, isParallel: true);
        _res.AsyncLoadAsset(Asset, typeof(TextAsset), _finish, null, null, isParallel: true);
        for (int i = 0; i < Queued; i++) _res.AsyncLoadAsset(Asset, typeof(TextAsset), _finish);
        int frames = 0;
        for (; _finished < Queued + 2; frames++)
        {
            _world!.Step(1f / 60f);
            // The bundle is read on a worker thread: give it the core instead of spinning frames against it.
            Thread.Yield();
        }
        _frames = frames;
        var counted = (ResBundleLoad.s_iFileLoads, ResAssetLoad.s_iObjectLoads);
        if (counted != (1, 1)) throw new InvalidOperationException($"{counted.Item1} bundle loads and {counted.Item2} object loads for one asset");
        _counted = counted;
        return _finished;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// counts: 2 parallel + {Queued} queued requests -> {_counted.Files} bundle file load(s), {_counted.Objects} object load(s), {_frames} frames to the last finish");
        ResManager.BeginRun(assetBundleMode: false);
        _world?.Dispose();
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }

    private static void WriteBundle(string pack, string name, params (string Entry, AssetKind Kind, byte[] Payload)[] entries)
    {
        var w = new BundleWriter();
        foreach (var (e, k, p) in entries) w.Add(e, k, p);
        var path = Path.Combine(pack, "bundle", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, w.ToBytes());
    }
}
