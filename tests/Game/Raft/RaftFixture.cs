/*
 * Sets up a world, a game manager, a camera and a raft for the raft tests. The constructor opens
 * the world scope first, fills the templates and the game manager, then creates the raft and steps
 * one frame, in which the raft places its tiles. Tests then drive time through Step and RunFor,
 * both in frames of 0.02 s, and read the results from the public fields or the small query
 * helpers. Each test owns its fixture and must dispose it.
 */
using Tidefall.Game.Tests.Support;
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

/// <summary>
/// A headless level around the raft: a game manager with a level of man levels 0 … 4, small tile and
/// figure templates, pickup templates, and the raft set up through the game manager's first frame.
/// </summary>
public sealed class RaftFixture : IDisposable
{
    public const float Frame = 0.02f;

    private readonly WorldScope _scope;
    public readonly World World;
    public readonly ScriptedInput Input = new();
    public readonly GameManager Game;
    public readonly PlayerController Raft;
    public readonly CameraController Camera;
    public readonly LogRecorder Log;
    public readonly GameObject TileTemplate;
    public readonly GameObject ManTemplate;

    /// <summary>
    /// Pass setUp as false to change the templates or the raft before tiles are made from them; the
    /// test must then call Step itself, and Tile(0) has nothing to return until it does.
    /// </summary>
    public RaftFixture(IReadOnlyList<IntPair>? spawn = null, WoodTileData? startData = null, int maxManLevel = 4, bool setUp = true, int seed = 7)
    {
        _scope = new WorldScope(seed: seed);
        World = _scope.World;
        Log = new LogRecorder();
        World.Input.Source = Input;

        ManTemplate = GameRig.CrewFigureTemplate();
        TileTemplate = GameRig.TileTemplate();

        var level = GameObject.CreateTemplate("Level");
        level.AddComponent<LevelManager>().levelData.maxManLevel = maxManLevel;

        var pickupMan = GameObject.CreateTemplate("PickupMan");
        pickupMan.AddComponent<PickupObject>();
        var pickupTile = GameObject.CreateTemplate("PickupTile");
        pickupTile.AddComponent<PickupObject>();

        Game = GameRig.GameManager();
        Game.levelPrefabList.Add(level);
        Game.fakeManPrefab = ManTemplate;
        Game.pickupManPrefab = pickupMan;
        Game.pickupTilePrefab = pickupTile;
        GameRig.GrowingManRows(Game);

        Camera = new GameObject("Camera").AddComponent<CameraController>();
        Game.cameraControl = Camera;

        // Without a spawn list the raft is the core tile alone, and the default start data gives
        // it four slots and no crew.
        spawn ??= [new IntPair(0, 0)];
        Raft = GameRig.Raft(Game, TileTemplate, spawn, spawn.Count, startData ?? new WoodTileData(4, 0, 0));

        if (setUp) World.Step(Frame); // the game manager's first frame sets the raft up
    }

    public WoodTile Tile(int id) => Raft.woodTileList[id];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, Frame);

    public int[] MenByLevel() => Raft.GetRaftSummary().Men;

    public int AliveMen() => Raft.GetManList().Count(m => m.IsAlive());

    /// <summary>Boards men of a level straight onto the raft (no flight).</summary>
    public void Board(int level, int count)
    {
        for (int i = 0; i < count; i++) Raft.AddMan(level, Vector3.Zero, false);
    }

    public void Dispose()
    {
        // Undone in reverse: the recorder was created inside the scope, so it goes first.
        Log.Dispose();
        _scope.Dispose();
    }
}
