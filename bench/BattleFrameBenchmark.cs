using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall.Content.Templates.Battle;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// A boat battle on a raft of 20 tiles: 60 ally fighters against 30 enemies at its front.
/// The battle's start (surface rebuild, spawning the fighters) is set up outside the timed body; one operation
/// is the battle's first simulated second.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private World _world = null!;
    private GameManager _game = null!;

    [IterationSetup]
    public void Setup()
    {
        var (world, game, raft, _) = RaftWorldBenchmark.Build(RaftWorldBenchmark.Rows(20, 0), new WoodTileData(4, 3, 0));
        _world = world;
        _game = game;
        raft.navMeshSurface = raft.woodTileGroup!.GameObject.AddComponent<NavSurface>();
        game.manPrefab = FighterTemplate.Build();
        for (int i = 0; i < game.manDataList.Count; i++)
        {
            var row = game.manDataList[i];
            row.maxHealth = 3 + 5 * i;
            row.attackRange = 1.2f;
        }
        Start();
    }

    // The orchestration's own steps, without an enemy object: rebuild, then fighters where the crew stood.
    private void Start()
    {
        _game.state = GameManager.State.Battle;
        _game.player.navMeshSurface!.BuildNavMesh();
        var data = _game.GetManData(0);
        foreach (var man in _game.player.GetManList())
        {
            man.GameObject.SetActive(false);
            _game.SpawnMinion(true, man.Transform.Position, data);
        }
        for (int i = 0; i < 30; i++)
            _game.SpawnMinion(false, new Vector3(-16f + (i % 10) * 3.4f, 0, 14f + (i / 10) * 1.5f), data);
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int FirstSecond()
    {
        for (int f = 0; f < 60; f++) _world.Step(1f / 60f);
        return _game.enemyManAliveCount + _game.allyManAliveCount;
    }
}
