using Tidefall.Engine.Animation;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Support;

/// <summary>
/// The scene pieces the game fixtures have in common, built the way the main scene builds them, so that each
/// fixture only adds what its tests are about.
/// </summary>
public static class GameRig
{
    /// <summary>The animator states a crew figure plays.</summary>
    public static readonly string[] CrewStates = ["Idle_1", "Idle_2", "Idle_3", "Jump", "MergeJump", "JumpC"];

    /// <summary>A crew figure template: an animator with the crew states and the figure's controller.</summary>
    public static GameObject CrewFigureTemplate()
    {
        var man = GameObject.CreateTemplate("FakeMan");
        var anim = man.AddComponent<Animator>();
        foreach (var s in CrewStates) anim.states.Add(new AnimatorState(s, 1f));
        man.AddComponent<FakeManController>();
        return man;
    }

    public static GameObject TileTemplate()
    {
        var tile = GameObject.CreateTemplate("WoodTile");
        tile.AddComponent<WoodTile>();
        return tile;
    }

    /// <summary>A game manager with its level and effect groups.</summary>
    public static GameManager GameManager()
    {
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.levelGroup = new GameObject("LevelGroup").Transform;
        game.worldEffectGroup = new GameObject("Effects").Transform;
        return game;
    }

    /// <summary>Man rows of levels 0 … <paramref name="maxLevel"/>, growing a quarter in size a level.</summary>
    public static void GrowingManRows(GameManager game, int maxLevel = 4)
    {
        for (int i = 0; i <= maxLevel; i++) game.manDataList.Add(new ManData { scale = 1f + 0.25f * i });
    }

    /// <summary>A raft whose tiles spawn at <paramref name="spawn"/> in order, the first <paramref name="tiles"/> of them at set-up.</summary>
    public static PlayerController Raft(GameManager game, GameObject tileTemplate, IReadOnlyList<IntPair> spawn, int tiles, WoodTileData startData)
    {
        var raftObject = new GameObject("Raft");
        var raft = raftObject.AddComponent<PlayerController>();
        var group = new GameObject("Tiles");
        group.Transform.SetParent(raftObject.Transform, false);
        raft.woodTileGroup = group.Transform;
        raft.woodTilePrefab = tileTemplate;
        raft.tileSpawnCoordSeq.AddRange(spawn);
        raft.initTileAmount = tiles;
        raft.initTileData = startData;
        game.player = raft;
        return raft;
    }
}
