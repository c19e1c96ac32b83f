/*
 * Builds a small world in which a course can be laid out and sailed without a screen. The
 * constructor makes templates, wires them into a game manager, adds camera and raft, lets the
 * caller adjust the manager, and then runs two frames so that the level exists when a test begins.
 * The static helpers make templates for parts, boats, lands and level data, which a test can pass
 * in or alter. Step and RunFor advance time by the same fixed frame, and Dispose must be called to
 * release the world.
 */
using Tidefall.Game.Tests.Support;
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Course;

/// <summary>
/// A headless level for course tests: a game manager with one level template built from the given data,
/// a raft of tiles whose hit box sits on a child (as the obstacles expect), small pickup and enemy templates.
/// </summary>
public sealed class CourseFixture : IDisposable
{
    public const float Frame = 0.02f;

    private readonly WorldScope _scope;
    public readonly World World;
    public readonly GameManager Game;
    public readonly PlayerController Raft;
    public readonly LogRecorder Log;
    public readonly GameObject Effect;

    public CourseFixture(LevelData? level = null, WoodTileData? startData = null, IReadOnlyList<IntPair>? spawn = null,
        List<EnvironmentPart>? env = null, int seed = 7, Action<GameManager>? configure = null)
    {
        // The seed is fixed by default, so the random choices of a layout can be repeated from run
        // to run.
        _scope = new WorldScope(seed: seed);
        World = _scope.World;
        Log = new LogRecorder();

        var man = GameRig.CrewFigureTemplate();
        var tile = GameRig.TileTemplate();
        var hit = GameObject.CreateTemplate("Hit");
        hit.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        hit.Transform.SetParent(tile.Transform, false);

        Effect = GameObject.CreateTemplate("Poof");

        var levelTemplate = GameObject.CreateTemplate("Level");
        // Without level data from the test, the course has parts and a final land but no enemy
        // boat.
        levelTemplate.AddComponent<LevelManager>().levelData = level ?? Layout(withEnemy: false);

        Game = GameRig.GameManager();
        Game.levelPrefabList.Add(levelTemplate);
        Game.fakeManPrefab = man;
        Game.pickupManPrefab = Pickup(PickupType.Man);
        Game.pickupTilePrefab = Pickup(PickupType.Tile);
        if (env != null) Game.envPartList = env;
        GameRig.GrowingManRows(Game);
        Game.cameraControl = new GameObject("Camera").AddComponent<CameraController>();

        // With no spawn list given, the raft starts as a single tile at cell (0, 0).
        spawn ??= [new IntPair(0, 0)];
        Raft = GameRig.Raft(Game, tile, spawn, spawn.Count, startData ?? new WoodTileData(4, 0, 0));
        // The last chance to change the manager before its first frame; later changes would come
        // after the level is spawned.
        configure?.Invoke(Game);

        Step(2); // the game manager spawns the level, whose builder lays the course out on its first frame
    }

    /// <summary>
    /// Read from the manager each time, because the level is created by the manager during the
    /// frames run above and not by this class.
    /// </summary>
    public LevelManager Level => Game.levelManager;

    /// <summary>A template with a pickup of the given type and a trigger sphere of radius 1.</summary>
    public GameObject Pickup(PickupType type, string? name = null)
    {
        var t = GameObject.CreateTemplate(name ?? "Pickup" + type);
        var p = t.AddComponent<PickupObject>();
        p.type = type;
        p.tileData = new WoodTileData(4, 0, 0);
        p.deathEffect = new EffectData { prefab = Effect, lifetime = 1f };
        var c = t.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 1f;
        return t;
    }

    public static GameObject Part(string name, int children = 0)
    {
        var t = GameObject.CreateTemplate(name);
        // Children are numbered and set one unit apart along z: Part("Rock", 3) holds Rock-0 at 0,
        // Rock-1 at 1 and Rock-2 at 2, so a test can tell them apart by name or place.
        for (int i = 0; i < children; i++)
        {
            var c = GameObject.CreateTemplate(name + "-" + i);
            c.Transform.SetParent(t.Transform, false);
            c.Transform.LocalPosition = new Vector3(0, 0, i);
        }
        return t;
    }

    /// <summary>
    /// The label child gives the boat the FightCanvas it refers to; Land is built the same way.
    /// </summary>
    public static GameObject Boat()
    {
        var t = GameObject.CreateTemplate("Boat");
        var boat = t.AddComponent<EnemyBoat>();
        var label = GameObject.CreateTemplate("Label");
        label.Transform.SetParent(t.Transform, false);
        boat.fightCanvas = label.AddComponent<FightCanvas>();
        return t;
    }

    public static GameObject Land()
    {
        var t = GameObject.CreateTemplate("Land");
        var land = t.AddComponent<EnemyLand>();
        var label = GameObject.CreateTemplate("Label");
        label.Transform.SetParent(t.Transform, false);
        land.fightCanvas = label.AddComponent<FightCanvas>();
        return t;
    }

    /// <summary>startOffset 20; one stage of 10 parts 5 apart, enemy 15 after the last; stageInterval 30; land 40 further.</summary>
    public static LevelData Layout(bool withEnemy, GameObject? part = null, int amount = 10, float startOffset = 20f)
    {
        // The zero enemyRangeX keeps the enemy on the centre line, so its sideways place does not
        // depend on chance.
        var stage = new LevelStageData { amount = amount, deltaLength = 5f, enemyOffset = 15f, enemyRangeX = new Vector2(0, 0) };
        // As the only entry, this part is the only one that can be picked, whatever the seed; just
        // its sideways place between -3 and 3 is left open.
        stage.partList.Add(new LevelPartData { prefab = part ?? Part("Rock"), weight = 1f, rangeX = new Vector2(-3, 3) });
        if (withEnemy) stage.enemyPrefab = Boat();
        var data = new LevelData { startOffset = startOffset, stageInterval = 30f, finalEnemyPrefab = Land(), finalEnemyOffset = 40f };
        data.stageList.Add(stage);
        return data;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, Frame);

    public void Dispose()
    {
        // Released in the reverse order of creation: the log recorder goes first, then the scope
        // that holds the world.
        Log.Dispose();
        _scope.Dispose();
    }
}
