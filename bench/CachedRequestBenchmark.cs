using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// 10,000 asset requests that the asset cache answers, each finishing on the next frame; ns per request =
/// mean / 10,000, bytes per request = allocated / 10,000. They come 250 a frame, so the handles in flight fit
/// the pool of 256 (more at once would have to be made new).
/// </summary>
[MemoryDiagnoser]
public class CachedRequestBenchmark
{
    private const int Requests = 10_000;
    private const int PerFrame = 250;
    private World? _world;
    private ResManager? _res;
    private int _finished;
    private AsyncLoadCallback? _finish;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        ResConst.UseAssetBundle = true;
        AppConst.AssetBundleMode = false; // no manifest files here; the cache answers everything
        _res = new GameObject("res").AddComponent<ResManager>();
        ResConst.UseAssetBundle = true;
        ResAssetCache.PutToCache(new TextAsset("cached"), "assets/levels/level_000.json");
        _finish = (_, _) => _finished++;
        Run(); // warm the pool, the host and the lists
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ResAssetCache.Reset();
        _world?.Dispose();
    }

    [Benchmark]
    public int Run()
    {
        _finished = 0;
        for (int frame = 0; frame < Requests / PerFrame; frame++)
        {
            for (int i = 0; i < PerFrame; i++)
                _res!.AsyncLoadAsset("assets/levels/level_000.json", typeof(TextAsset), _finish);
            _world!.Step();
        }
        _world!.Step();
        _world.Step();
        return _finished;
    }
}
