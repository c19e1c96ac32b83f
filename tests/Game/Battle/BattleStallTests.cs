/*
 * Runs battles in which fighters cannot simply walk up to each other and checks that they still
 * end. One test pits a long reach against a target that cannot walk; the others leave open water
 * between the decks. Here the fighters act for themselves over simulated time, and no test calls
 * HandleDeath.
 */
using System.Numerics;
using Xunit;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Battle;

/// <summary>Battles that used to stand still for ever: every one of them must reach a winner.</summary>
public class BattleStallTests
{
    [Fact]
    public void A_higher_level_fighter_closes_in_until_its_lower_level_target_can_carry_the_exchange()
    {
        using var f = new BattleFixture();
        // The level-1 fighter reaches 3.5 from where it stands; the level-0 one (1.5) cannot walk at all.
        f.Game.manDataList[1].attackRange = 3f;
        // The two stand 3 apart, inside the reach of the level-1 fighter but outside that of the
        // level-0 one, which has no way to close the gap.
        f.Game.manDataList[0].moveSpeed = 0f;
        f.Game.state = GameManager.State.Battle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        var high = f.Game.SpawnMinion(true, new Vector3(-1.5f, 0, 0), f.Game.GetManData(1))!;
        var low = f.Game.SpawnMinion(false, new Vector3(1.5f, 0, 0), f.Game.GetManData(0))!;

        f.RunFor(5f);

        Assert.True(low.IsDead);
        // Lost health proves that the weaker fighter struck back, so the stronger one must have
        // come within its reach of 1.5.
        Assert.True(high.CurrentHealth < high.maxHealth);
        Assert.True(f.Log.Contains("FinishBattle True IsGamePlaying(True)"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void A_boat_whose_deck_does_not_touch_the_raft_is_still_fought_to_the_end(int allyLevel, int enemyLevel)
    {
        using var f = new BattleFixture();
        f.Board(allyLevel);
        var boat = f.Boat(new WoodTileData(4, 2, enemyLevel));
        // The raft's front has broken away: a wide stretch of open water between its deck and the boat's.
        boat.Transform.Position = new Vector3(0, 0, 24);
        f.Raft.prevContactTile = f.Raft.woodTileList[0];
        f.Game.StartBattle(boat, null);
        Assert.Equal(GameManager.State.Battle, f.Game.state);

        f.RunFor(30f);

        Assert.NotEqual(GameManager.State.Battle, f.Game.state);
        Assert.True(f.Game.allyManAliveCount == 0 || f.Game.enemyManAliveCount == 0);
    }

    /// <summary>
    /// The side with the lower level jumps, and on equal levels it is the raft's.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(2, 2, true)]
    public void The_lower_level_side_jumps_across_once_every_fighter_has_been_stranded_a_while(int allyLevel, int enemyLevel, bool allyJumps)
    {
        using var f = new BattleFixture();
        f.Board(allyLevel);
        var boat = f.Boat(new WoodTileData(4, 1, enemyLevel));
        boat.Transform.Position = new Vector3(0, 0, 24);
        f.Raft.prevContactTile = f.Raft.woodTileList[0];
        f.Game.StartBattle(boat, null);
        var ally = f.Game.allyManList[0]!;
        var enemy = f.Game.enemyManList[0]!;

        float t = 0;
        ManController? jumper = null;
        // The limit of 10 s turns a jump that never comes into a failed assertion instead of an
        // endless loop.
        while (jumper == null && t < 10f)
        {
            var before = (ally.Transform.Position, enemy.Transform.Position);
            f.Step();
            t += BattleFixture.Frame;
            // At 2 units per second a walking fighter covers 0.04 units in a frame, so a move of
            // more than 2 must be a jump.
            if (Vector3.Distance(before.Item1, ally.Transform.Position) > 2f) jumper = ally;
            else if (Vector3.Distance(before.Item2, enemy.Transform.Position) > 2f) jumper = enemy;
        }

        Assert.Same(allyJumps ? ally : enemy, jumper);
        Assert.True(t > GameManager.StrandedJumpDelay, $"jumped after {t} s");
        var other = allyJumps ? enemy : ally;
        // The jumper must land close to its opponent, not merely somewhere on the other deck.
        Assert.True(Vector3.Distance(jumper!.Transform.Position, other.Transform.Position) < 2f);
    }
}
