/*
 * Sets up a playable raft level in code, with no window or content files opened here, so that the
 * raft benchmarks start from the same state. Rows makes the tile coordinates, Build turns them
 * into a stepped world, and Board then adds men to the raft it returned. The caller owns that
 * world and disposes it before building the next.
 */
using System.Numerics;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;
using Tidefall.Engine.Values;

namespace Tidefall.Bench;

/// <summary>Builds the headless levels the raft benchmarks measure: the real tile and figure templates, man levels 0 … 4.</summary>
public static class RaftWorldBenchmark
{
    public static (World world, GameManager game, PlayerController raft, ScriptedInput input) Build(IReadOnlyList<IntPair> spawn, WoodTileData startData, int seed = 3)
    {
        // Log sink and settings store are static, so each Build replaces them for the whole
        // process.
        Log.Sink = new PlatformLog();
        Settings.Store = new SettingsStore();
        var world = new World(seed: seed);
        var input = new ScriptedInput();
        world.Input.Source = input;

        var level = GameObject.CreateTemplate("Level");
        level.AddComponent<LevelManager>().levelData.maxManLevel = 4;
        var pickup = GameObject.CreateTemplate("Pickup");
        pickup.AddComponent<PickupObject>();

        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.levelGroup = new GameObject("LevelGroup").Transform;
        game.worldEffectGroup = new GameObject("Effects").Transform;
        game.levelPrefabList.Add(level);
        game.fakeManPrefab = CrewFigureTemplate.Build();
        game.pickupManPrefab = pickup;
        game.pickupTilePrefab = pickup;
        game.allyManArtData = RaftLook.ArtData(true);
        game.enemyManArtData = RaftLook.ArtData(false);
        // One entry per level up to maxManLevel, scales 1.0 to 1.8; change both together.
        for (int i = 0; i <= 4; i++) game.manDataList.Add(new ManData { scale = 1f + 0.2f * i });

        var raft = new GameObject("Raft").AddComponent<PlayerController>();
        var tiles = new GameObject("Tiles");
        tiles.Transform.SetParent(raft.Transform, false);
        raft.woodTileGroup = tiles.Transform;
        raft.woodTilePrefab = WoodTileTemplate.Build();
        raft.tileSpawnCoordSeq = new List<IntPair>(spawn);
        raft.initTileAmount = spawn.Count;
        raft.initTileData = startData;
        game.player = raft;
        // Runs only once every field is set: callers read woodTileList as soon as Build returns.
        world.Step(0.02f);
        return (world, game, raft, input);
    }

    /// <summary>Rows of 40 from row <paramref name="firstRow"/> on, centre columns first.</summary>
    public static List<IntPair> Rows(int count, int firstRow, List<IntPair>? into = null)
    {
        // Tiles already in the list count towards the total and keep their places: with (0, 0)
        // given and firstRow 1, index 1 becomes (0, 1), the bridge the disconnect benchmark cuts.
        var list = into ?? new List<IntPair>();
        for (int y = firstRow; list.Count < count; y++)
            for (int i = 0; i < 40 && list.Count < count; i++)
            {
                // i = 0, 1, 2, 3, 4 gives x = 0, -1, 1, -2, 2, and i = 39 gives -20.
                int x = (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2);
                if (x >= -20 && x < 20 && !list.Contains(new IntPair(x, y))) list.Add(new IntPair(x, y));
            }
        return list;
    }

    public static void Board(PlayerController raft, int level, int count)
    {
        for (int i = 0; i < count; i++) raft.AddMan(level, Vector3.Zero, false);
    }
}
