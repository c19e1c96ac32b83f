using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Bench;

/// <summary>
/// One visibility pass of the course builder over 5,000 windowed objects spread along 1,000 units, with the
/// raft in the middle: a steady course (world positions cached), one that sailed since the last pass (every
/// world position recomputed, as in play), and one in which the 1,000 objects nearest the window's far edge
/// were hidden again and the pass shows them (each of them switches, hooks and all); switching them directly is
/// its reference. The goal: under 0.5 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CourseVisibilityBenchmark
{
    private const int Objects = 5000;
    private World _world = null!;
    private GameManager _gm = null!;
    private LevelManager _level = null!;
    private float _nudge = 0.001f;
    private readonly List<GameObject> _band = new();
    private const int Band = 1000;

    [GlobalSetup]
    public void Setup()
    {
        Settings.Store = new SettingsStore();
        _world = new World(seed: 1);
        var go = new GameObject("GameManager");
        _gm = go.AddComponent<GameManager>();
        _gm.levelGroup = new GameObject("LevelGroup").Transform;
        var raft = new GameObject("Raft").AddComponent<PlayerController>();
        _gm.player = raft;
        // A far-behind window keeps every object alive, so each call measures the same pass.
        _gm.visibleRangeZ = new Vector2(-10000f, 100f);

        var part = GameObject.CreateTemplate("Buoy");
        var land = GameObject.CreateTemplate("Land");
        land.AddComponent<EnemyLand>();
        var stage = new LevelStageData { amount = Objects, deltaLength = 1000f / Objects };
        stage.partList.Add(new LevelPartData { prefab = part, weight = 1f, rangeX = new Vector2(-14, 14) });
        var data = new LevelData { startOffset = -500f, finalEnemyPrefab = land, finalEnemyOffset = 10f };
        data.stageList.Add(stage);

        var levelObject = new GameObject("Level");
        levelObject.Transform.SetParent(_gm.levelGroup, false);
        _level = levelObject.AddComponent<LevelManager>();
        _level.gameManager = _gm;
        _level.player = raft;
        _level.GenerateLevel(data);
        _level.UpdateLevelObj();
        // The shown objects furthest ahead: the ones a raft sailing on sees come into view.
        foreach (var o in _level.objectList)
            if (o.IsAlive() && o.ActiveSelf) _band.Add(o);
        if (_band.Count < Band) throw new InvalidOperationException($"only {_band.Count} objects are in view");
        _band.Sort((a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));
        _band.RemoveRange(Band, _band.Count - Band);
    }

    private void HideBand()
    {
        for (int i = 0; i < _band.Count; i++) _band[i].SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void SteadyPass() => _level.UpdateLevelObj();

    [Benchmark]
    public void SwitchBandDirectly()
    {
        HideBand();
        for (int i = 0; i < _band.Count; i++) _band[i].SetActive(true);
    }

    [Benchmark]
    public void PassShowingTheBand()
    {
        HideBand();
        _level.UpdateLevelObj();
    }

    [Benchmark]
    public void PassAfterSailing()
    {
        _nudge = -_nudge;
        _gm.levelGroup.LocalPosition += new Vector3(0, 0, _nudge);
        _level.UpdateLevelObj();
    }
}
