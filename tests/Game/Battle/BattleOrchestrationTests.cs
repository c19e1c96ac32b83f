/*
 * Follows a battle through GameManager, from StartBattle over the deaths of fighters to the
 * sail-on or the end of the level. Most tests board a crew, start a battle against a boat or a
 * land, and then call HandleDeath directly instead of waiting for the fighters to kill each other.
 * State changes and events are often asserted straight after that call, with no frame in between,
 * so the outcome has to be settled inside it. Later tests query the target search, side width and
 * centre on fighters placed by hand. Each test owns a fresh fixture, which it disposes.
 */
using System.Numerics;
using Xunit;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Battle;

/// <summary>
/// Fight force is 3 to the power of the level, summed over a side, because the merge base is 3; the
/// numbers in these tests follow from that.
/// </summary>
public class BattleOrchestrationTests
{
    [Fact]
    public void Start_counts_forces_hides_figures_and_spawns_fighters_where_they_stood()
    {
        using var f = new BattleFixture();
        f.Board(0);
        f.Board(1);
        f.Board(2);
        // The tile data here means four slots holding two men of level 1.
        var boat = f.Boat(new WoodTileData(4, 2, 1));
        var figures = f.Raft.GetManList();
        var spots = figures.Select(m => m.Transform.Position).ToList();

        f.Game.StartBattle(boat, null);

        Assert.Equal(GameManager.State.Battle, f.Game.state);
        // Levels 0, 1 and 2 give 1 + 3 + 9 = 13; two enemies of level 1 give 3 + 3 = 6.
        Assert.Equal(13, f.Game.allyFightForce);
        Assert.Equal(6, f.Game.enemyFightForce);
        Assert.True(f.Log.Contains("StartBattle, ally: 3, enemy: 2"));
        Assert.All(figures.Concat(boat.manList!), m => Assert.False(m!.GameObject.ActiveSelf));
        for (int i = 0; i < 3; i++)
        {
            var fighter = f.Game.allyManList[i]!;
            // Fighters are listed in the order of the raft's figures, so index i pairs a fighter
            // with the figure it stands in for.
            Assert.Same(figures[i], fighter.fakeMan);
            Assert.True(fighter.Agent!.IsOnNavMesh);
            Assert.Equal(spots[i].X, fighter.Transform.Position.X, 2);
            Assert.Equal(spots[i].Z, fighter.Transform.Position.Z, 2);
        }
        // The enemy stands on the boat: the rebuilt surface reaches over its tiles.
        Assert.All(f.Game.enemyManList, e => Assert.True(e!.Agent!.IsOnNavMesh));
        // The sides face each other: enemies look along -z and allies along +z. A dot product
        // above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(f.Game.enemyManList[0]!.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(f.Game.allyManList[0]!.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Last_boat_enemy_sends_pass_stage_then_kill_and_the_raft_sails_on_a_second_later()
    {
        using var f = new BattleFixture(storedLevel: 4);
        f.Board(0);
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        // The counters start off zero to show that the events carry the raised values: stage 1
        // becomes 02 and kill 7 becomes 008, while the stored level 4 gives 004.
        f.Game.passStageCount = 1;
        f.Game.killEnemyCount = 7;
        // The raft never runs into the boat in this test, so its last contact tile is set by hand.
        f.Raft.prevContactTile = f.Raft.woodTileList[0];
        f.Game.StartBattle(boat, null);
        // Drops the events of the start, so the assertion below sees just what the death sends.
        f.Events.Clear();

        f.Game.enemyManList[0]!.HandleDeath();

        Assert.Equal(["PassStage_004_02", "KillEnemy_004_008"], f.DesignEvents);
        Assert.Equal(GameManager.State.BattleWin, f.Game.state);
        Assert.False(boat.fightCanvas!.GameObject.ActiveSelf);
        Assert.Equal(ManController.State.Win, f.Game.allyManList[0]!.state);
        // The two waits bracket the delay of one second: at 0.9 s the win still holds, at 1.1 s
        // the raft moves again.
        f.RunFor(0.9f);
        Assert.Equal(GameManager.State.BattleWin, f.Game.state);
        f.RunFor(0.2f);
        Assert.Equal(GameManager.State.Move, f.Game.state);
        Assert.False(boat.IsAlive());
        Assert.True(f.Raft.GetManList()[0].GameObject.ActiveSelf);
        // The boat's tile joined the raft ahead of the core tile.
        Assert.Equal(2, f.Raft.woodTileList.Count(t => t.IsAlive()));
    }

    [Fact]
    public void Last_final_enemy_ends_the_level_before_the_stage_and_kill_events()
    {
        using var f = new BattleFixture();
        f.Board(1);
        var land = f.Land(1);
        f.Game.StartBattle(null, land);
        Assert.Equal(GameManager.State.FinalBattle, f.Game.state);
        Assert.Equal(CameraController.State.FinalBattle, f.Camera.state);
        f.Events.Clear();

        f.Game.enemyManList[0]!.HandleDeath();

        Assert.Equal(GameManager.State.Finish, f.Game.state);
        // Comparing the whole list fixes both the order and the absence of further events. The
        // level's own events come first, then stage and kill.
        Assert.Equal(
            ["progression: 2 000", "design: LevelComplete_000", "design: PlayTime_000_012_Complete", "design: PassStage_000_01", "design: KillEnemy_000_001"],
            f.Events);
        Assert.Equal(ManController.State.Win, f.Game.allyManList[0]!.state);
    }

    [Fact]
    public void After_the_sail_on_the_fighters_are_gone_and_the_next_battle_fields_only_its_own()
    {
        using var f = new BattleFixture(storedLevel: 4);
        f.Board(0, 3);
        var first = f.Boat(new WoodTileData(4, 1, 0));
        f.Game.StartBattle(first, null);
        // Copies the fighters into a list of its own, so they can still be checked after the game
        // has moved on to the next battle.
        var fought = f.Game.allyManList.Concat(f.Game.enemyManList).ToList();
        // Losing the middle one of three allies leaves two figures, which the queue check and the
        // next battle both count on.
        f.Game.allyManList[1]!.HandleDeath();
        f.Game.enemyManList[0]!.HandleDeath();
        f.RunFor(1.1f);
        Assert.Equal(GameManager.State.Move, f.Game.state);
        // One more frame lets the removal of the old fighters take effect before they are checked.
        f.Step();
        Assert.All(fought, m => Assert.False(m.IsAlive()));
        // The crew queues hold the two figures still aboard, not the fallen one.
        var queued = f.Raft.manLevelQueueList.SelectMany(q => q).ToList();
        Assert.Equal(2, queued.Count);
        Assert.All(queued, m => Assert.Contains(m, f.Raft.GetManList()));

        var second = f.Boat(new WoodTileData(4, 3, 0));
        f.Game.StartBattle(second, null);

        // The list sizes and the separate alive counters must agree, since leftovers from the
        // first battle could show in either.
        Assert.Equal((2, 3), (f.Game.allyManList.Count, f.Game.enemyManList.Count));
        Assert.Equal((2, 3), (f.Game.allyManAliveCount, f.Game.enemyManAliveCount));
        Assert.All(f.Game.allyManList.Concat(f.Game.enemyManList), m => Assert.DoesNotContain(m, fought));
    }

    [Fact]
    public void A_tile_lost_before_the_battle_is_no_ground_to_fight_on_and_the_fallen_do_not_dance()
    {
        using var f = new BattleFixture(raftTiles: 2);
        var sound = new RecordingSoundSink();
        Sound.Install(f.World, sound);
        // Two men board before the tile is lost and two after, so at least two allies can take
        // part: one to fall and one to dance.
        f.Board(0, 2);
        var lost = f.Raft.woodTileList[1];
        var where = lost.Transform.Position;
        lost.HandleDeath(false);
        // Gives the lost tile two frames to leave the world before the battle rebuilds the
        // surface.
        f.Step(2);
        f.Board(0, 2);
        var boat = f.Boat(new WoodTileData(4, 1, 0));

        f.Game.StartBattle(boat, null);

        // Filtering on one name ignores other sounds, and comparing with a single element proves
        // that the start sound is played once.
        Assert.Equal([SoundNames.BattleStart], sound.Played.Where(p => p == SoundNames.BattleStart));
        Assert.False(f.Raft.navMeshSurface!.IsOnSurface(where));
        Assert.True(f.Raft.navMeshSurface.IsOnSurface(f.Raft.woodTileList[0].Transform.Position));
        var fallen = f.Game.allyManList[0]!;
        fallen.HandleDeath();
        f.Game.enemyManList[0]!.HandleDeath();
        Assert.Equal(GameManager.State.BattleWin, f.Game.state);
        Assert.NotEqual(ManController.State.Win, fallen.state);
        Assert.Equal(ManController.State.Win, f.Game.allyManList[1]!.state);
    }

    [Fact]
    public void A_lost_final_battle_leaves_the_defenders_dancing()
    {
        using var f = new BattleFixture();
        f.Board(0);
        f.Game.StartBattle(null, f.Land(2));

        // The raft has a single man, so his death ends the final battle as a loss while both
        // defenders are alive.
        f.Game.allyManList[0]!.HandleDeath();

        Assert.Equal(GameManager.State.Finish, f.Game.state);
        Assert.All(f.Game.enemyManList, e => Assert.Equal(ManController.State.Win, e!.state));
    }

    [Fact]
    public void Core_tile_dying_during_BattleWin_loses_at_once_and_the_sail_on_never_comes()
    {
        using var f = new BattleFixture();
        f.Board(0);
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        f.Game.StartBattle(boat, null);
        f.Game.enemyManList[0]!.HandleDeath();
        // Confirms that the sail-on really is pending, as otherwise its absence further down would
        // prove nothing.
        Assert.True(f.Game.IsScheduled(GameManager.HandleBattleWinCall));

        f.Raft.woodTileList[0].HandleDeath(false);

        Assert.Equal(GameManager.State.Finish, f.Game.state);
        // A lost level reports progression 3, where a completed one reports 2.
        Assert.Contains("progression: 3 000", f.Events);
        Assert.False(f.Game.IsScheduled(GameManager.HandleBattleWinCall));
        // Running 1.5 s goes past the one-second delay, so a call that had survived would have
        // changed the state by now.
        f.RunFor(1.5f);
        Assert.Equal(GameManager.State.Finish, f.Game.state);
    }

    [Fact]
    public void A_second_finish_only_writes_its_line()
    {
        using var f = new BattleFixture();
        f.Board(0);
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        f.Game.StartBattle(boat, null);
        f.Game.FinishBattle(false);
        int events = f.Events.Count;

        // The second call asks for the opposite result, so any effect it had would be visible; it
        // may write to the log but send no event.
        f.Game.FinishBattle(true);

        Assert.Equal(events, f.Events.Count);
        Assert.True(f.Log.Contains("FinishBattle True IsGamePlaying(False)"));
    }

    /// <summary>
    /// With both sides empty, a boat battle goes to the raft but a final battle goes to the
    /// defenders. A boat battle won leads to BattleWin, while any final result or a loss leads to
    /// Finish.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, GameManager.State.Finish, false)]
    [InlineData(1, 0, false, GameManager.State.BattleWin, true)]
    [InlineData(0, 0, false, GameManager.State.BattleWin, true)]
    [InlineData(1, 0, true, GameManager.State.Finish, true)]
    [InlineData(0, 0, true, GameManager.State.Finish, false)]
    public void A_side_without_fighters_at_the_start_settles_the_battle_at_once(int allies, int enemies, bool final, GameManager.State after, bool raftWins)
    {
        using var f = new BattleFixture();
        f.Board(0, allies);
        // Stays null until the finish event arrives, so a missing event cannot pass for a loss.
        bool? won = null;
        Action<bool> listener = w => won = w;
        EventDispatcher.instance.AddListener(EventName.GAME_FINISHED, listener);
        try
        {
            if (final) f.Game.StartBattle(null, f.Land(enemies));
            else f.Game.StartBattle(f.Boat(new WoodTileData(4, enemies, 0)), null);
        }
        finally
        {
            // The listener must come off even if StartBattle throws, because the dispatcher
            // instance is shared and outlives this fixture.
            EventDispatcher.instance.RemoveListener(EventName.GAME_FINISHED, listener);
        }
        Assert.Equal(after, f.Game.state);
        if (after == GameManager.State.Finish) Assert.Equal(raftWins, won);
        Assert.Equal(raftWins ? 1 : 0, f.Game.passStageCount);
    }

    [Fact]
    public void Nearest_target_skips_absent_and_dead_fighters_and_keeps_the_first_on_a_tie()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.Battle;
        // No battle is started here, so the surface has to be built by hand before fighters can be
        // placed on it.
        f.Raft.navMeshSurface!.BuildNavMesh();
        var data = f.Game.GetManData(0);
        var near = f.Game.SpawnMinion(false, new Vector3(0.75f, 0, 0.25f), data)!;
        // Seen from (0.25, 0, 0.25), this fighter and the next are both exactly 1 away, and the
        // one above is 0.5 away. The coordinates are exact in binary, so rounding does not break
        // the tie.
        var tieA = f.Game.SpawnMinion(false, new Vector3(0.25f, 0, 1.25f), data)!;
        var tieB = f.Game.SpawnMinion(false, new Vector3(0.25f, 0, -0.75f), data)!;
        // A null at the front stands for a fighter that has been removed, and the search must step
        // over it.
        f.Game.enemyManList.Insert(0, null);

        var from = new Vector3(0.25f, 0, 0.25f);
        Assert.Same(near.Transform, f.Game.FindNearestTarget(true, from));
        near.HandleDeath();
        // A dead fighter is still a live object for now, so the search has to look at its death
        // and not just at its existence.
        Assert.True(near.IsAlive());
        Assert.Same(tieA.Transform, f.Game.FindNearestTarget(true, from));
        Assert.Null(f.Game.FindNearestTarget(false, Vector3.Zero));
        _ = tieB;
    }

    /// <summary>
    /// The width runs from the smaller of 0 and the lowest x to the larger of 0 and the highest x.
    /// So 5 and 8 give 8, not 3, and -1.5 and -0.5 give 1.5.
    /// </summary>
    [Theory]
    [InlineData(new float[] { -3, 4 }, 7f)]
    [InlineData(new float[] { 6 }, 6f)]
    [InlineData(new float[] { 5, 8 }, 8f)]
    [InlineData(new float[] { -1.5f, -0.5f }, 1.5f)]
    [InlineData(new float[0], 0f)]
    public void Side_width_always_spans_the_origin(float[] xs, float width)
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.Battle;
        foreach (var x in xs)
        {
            var man = GameObject.Instantiate(f.FighterTemplate).GetComponent<ManController>()!;
            man.Transform.Position = new Vector3(x, 0, 3);
            f.Game.allyManList.Add(man);
        }
        Assert.Equal(width, f.Game.GetBattleManWidth(true), 4);
        Assert.Equal(0f, f.Game.GetBattleManWidth(false));
        // Unlike the width, the centre is a plain mean that leaves the origin out: 5 and 8 give
        // 6.5. An empty side gives zero.
        var center = xs.Length == 0 ? Vector3.Zero : new Vector3(xs.Average(), 0, 3);
        Assert.True(Vector3.Distance(center, f.Game.GetBattleManCenter(true)) < 1e-4f);
    }

    [Fact]
    public void A_fighter_that_cannot_stand_on_the_surface_dies_and_counts_as_dead_everywhere()
    {
        using var f = new BattleFixture();
        f.Board(0);
        var boat = f.Boat(new WoodTileData(4, 1, 0), new WoodTileData(4, 1, 0));
        f.Game.StartBattle(boat, null);
        var lost = f.Game.enemyManList[1]!;
        // Pushed off into the sea, far from any walkable cell.
        lost.Agent!.Enabled = false;
        // The agent is off during the move, so that switching it on again makes it look for ground
        // at the new place, where there is none.
        lost.Transform.Position = new Vector3(40, 0, 40);
        lost.Agent.Enabled = true;
        Assert.False(lost.Agent.IsOnNavMesh);

        f.Step(20);
        // The first 20 frames (0.4 s) are for the fighter to die in. Clearing the log then shows
        // that the agent writes no further lines afterwards.
        f.Log.Clear();
        f.Step(20);

        Assert.True(lost.IsDead);
        Assert.True(lost.IsDeathHandled);
        Assert.False(lost.Agent.Enabled);
        // Searching from the lost fighter's own position would pick it first, at distance zero, if
        // it still counted as a target.
        Assert.NotSame(lost.Transform, f.Game.FindNearestTarget(true, lost.Transform.Position));
        Assert.False(f.Log.Contains("NavAgent"));
    }

    private static DamageMessage Hit(float amount)
    {
        var m = new DamageMessage();
        m.Init(null, amount, false);
        return m;
    }
}
