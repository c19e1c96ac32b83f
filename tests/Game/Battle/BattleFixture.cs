/*
 * Sets up a small, repeatable battle world for the tests in this namespace. The constructor makes
 * the templates first, then starts a ServiceRun whose Build callback fills the scene with the game
 * manager, camera rig and raft. Tests put crew aboard with Board, add an opponent with Boat or
 * Land, and move time on with Step or RunFor in frames of 0.02 s. Log and Events expose what the
 * run recorded, and disposing the fixture disposes the run.
 */
using Tidefall.Game.Tests.Support;
using System.Numerics;
using Tidefall.Game.Tests.Interface;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Battle;

/// <summary>
/// A "MainDemo" for battles, reached through the start scene with services on: a game manager over a level
/// of man levels 0 … 4 (base 3), a raft whose tiles (4 units, walkable) stand on a 4-unit grid from x = 0,
/// small crew and fighter templates with the animator states the fighter plays, and a camera rig with a camera.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const float Frame = 0.02f;
    public readonly ServiceRun Run;
    /// <summary>
    /// This and the next three fields are null until Build has run.
    /// </summary>
    public GameManager Game = null!;
    public PlayerController Raft = null!;
    public CameraController Camera = null!;
    public Camera MainCamera = null!;
    public readonly GameObject TileTemplate;
    public readonly GameObject ManTemplate;
    public readonly GameObject FighterTemplate;
    public readonly GameObject LevelTemplate;
    /// <summary>
    /// Kept in a field because Build is handed over as a callback and cannot take the constructor's
    /// argument.
    /// </summary>
    private readonly int _raftTiles;

    public BattleFixture(int raftTiles = 1, int storedLevel = 0, bool setUp = true)
    {
        _raftTiles = raftTiles;
        ManTemplate = GameRig.CrewFigureTemplate();
        TileTemplate = GameRig.TileTemplate();
        // The walkable area is a child of the tile template, so each tile made from it brings its
        // own ground for fighters to stand on.
        var walk = GameObject.CreateTemplate("Collider");
        walk.Transform.SetParent(TileTemplate.Transform, false);
        walk.AddComponent<NavWalkable>().size = new Vector2(4, 4);

        FighterTemplate = GameObject.CreateTemplate("Fighter");
        FighterTemplate.AddComponent<ManController>();
        FighterTemplate.AddComponent<NavAgent>().radius = 0.3f;
        FighterTemplate.AddComponent<BoxCollider>();
        var model = GameObject.CreateTemplate("Model");
        model.Transform.SetParent(FighterTemplate.Transform, false);
        var anim = model.AddComponent<Animator>();
        foreach (var s in new[] { "Locomotion", "Attack", "Death", "Dance_1", "Dance_2", "Dance_3" }) anim.states.Add(new AnimatorState(s, 1f));

        LevelTemplate = GameObject.CreateTemplate("Level");
        var lm = LevelTemplate.AddComponent<LevelManager>();
        lm.levelData.maxManLevel = 4;
        lm.levelData.rewardCoin = 100;
        lm.levelData.stageList.Clear();

        // Build reads the templates and the tile count, so all of them must be set before the run
        // is created. With setUp false the first frame is left to the test.
        Run = new ServiceRun(true, Build, storedLevel: storedLevel);
        if (setUp) Step();
    }

    public World World => Run.World;
    public LogRecorder Log => Run.Log;
    public List<string> Events => Run.Analytics.Events;
    /// <summary>
    /// The prefix "design: " is 8 characters long, so "design: LevelComplete_000" becomes
    /// "LevelComplete_000".
    /// </summary>
    public List<string> DesignEvents => Events.Where(e => e.StartsWith("design: ", StringComparison.Ordinal)).Select(e => e[8..]).ToList();

    private void Build(Scene scene)
    {
        new GameObject("PrefsManager").AddComponent<PrefsManager>();
        Game = GameRig.GameManager();
        Game.levelPrefabList.Add(LevelTemplate);
        Game.fakeManPrefab = ManTemplate;
        Game.manPrefab = FighterTemplate;
        // Strength grows with the level: level 0 has 3 health and deals 1 damage, level 2 has 13
        // and deals 3. The list index is the man level, so the order matters.
        for (int i = 0; i <= 4; i++)
            Game.manDataList.Add(new ManData { maxHealth = 3 + 5 * i, attackDamage = 1 + i, attackRange = 1f, attackInterval = 1f, scale = 1f, moveSpeed = 2f });

        var rig = new GameObject("CameraRig");
        Camera = rig.AddComponent<CameraController>();
        Camera.lowTrans = Placement(rig, "Low", new Vector3(0, 10, -10));
        Camera.highTrans = Placement(rig, "High", new Vector3(0, 30, -30));
        Camera.startTrans = Placement(rig, "Start", new Vector3(0, 5, -5));
        var cam = new GameObject("MainCamera");
        cam.Transform.SetParent(rig.Transform, false);
        MainCamera = cam.AddComponent<Camera>();
        Camera.cameraTrans = cam.Transform;
        Game.cameraControl = Camera;

        Raft = GameRig.Raft(Game, TileTemplate, [new IntPair(0, 0), new IntPair(1, 0), new IntPair(-1, 0), new IntPair(0, 1)],
            _raftTiles, new WoodTileData(4, 0, 0));
        // The surface sits on the object that groups the raft's tiles, and tests that skip
        // StartBattle must build it themselves before spawning fighters.
        Raft.navMeshSurface = Raft.woodTileGroup!.GameObject.AddComponent<NavSurface>();
        Raft.maxTileAmountXZ = new IntPair(5, 5);
    }

    private static Transform Placement(GameObject rig, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(rig.Transform, false);
        o.Transform.LocalPosition = at;
        // Each placement looks at the point (0, 0, 8) in the rig's space, ahead of the raft where
        // the opponents stand.
        o.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0, 0, 8) - at), Vector3.UnitY);
        return o.Transform;
    }

    /// <summary>An enemy boat at world z = 4 (just ahead of the raft's core tile) with one tile per entry, in a row along +x.</summary>
    public EnemyBoat Boat(params WoodTileData[] tiles)
    {
        var root = new GameObject("EnemyBoat");
        root.Transform.Position = new Vector3(0, 0, 4);
        // The boat stays inactive until its tiles, crew data and label are all in place, so it
        // does not come to life half assembled.
        root.SetActive(false);
        var boat = root.AddComponent<EnemyBoat>();
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = GameObject.Instantiate(TileTemplate, root.Transform);
            // Tiles are 4 units wide, so three entries stand at x = 0, 4 and 8 without gaps.
            tile.Transform.LocalPosition = new Vector3(4 * i, 0, 0);
            boat.tileConfigList.Add(new WoodTileConfig { tile = tile.GetComponent<WoodTile>(), tileData = tiles[i] });
        }
        var label = new GameObject("FightCanvas");
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 4, 0);
        boat.fightCanvas = label.AddComponent<FightCanvas>();
        boat.fightCanvas.fightText = label.AddComponent<Text>();
        root.SetActive(true);
        Step(); // the boat's first frame puts its crews on
        return boat;
    }

    /// <summary>A land at world z = 6 with the given defenders per level, inside ±2 in x and z of its origin.</summary>
    public EnemyLand Land(params int[] manAmounts)
    {
        var root = new GameObject("EnemyLand");
        // With the origin at z = 8, the range of ±2 puts the defenders between z = 6 and z = 10.
        root.Transform.Position = new Vector3(0, 0, 8);
        root.SetActive(false);
        var land = root.AddComponent<EnemyLand>();
        land.manAmountList = manAmounts.ToList();
        land.randomPosRangeX = new Vector2(-2, 2);
        land.randomPosRangeZ = new Vector2(-2, 2);
        land.height = 0;
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
        ground.AddComponent<NavWalkable>().size = new Vector2(12, 12);
        root.SetActive(true);
        Step();
        return land;
    }

    /// <summary>
    /// The level must have an entry in manDataList, so 0 to 4. A count of zero boards nobody, which
    /// the tests of one-sided battles rely on.
    /// </summary>
    public void Board(int level, int count = 1)
    {
        for (int i = 0; i < count; i++) Raft.AddMan(level, Vector3.Zero, false);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, Frame);

    public void Dispose() => Run.Dispose();
}
