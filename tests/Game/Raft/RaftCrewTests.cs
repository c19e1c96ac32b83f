/*
 * Tests the crew on a real raft in a running world: boarding, merging, battle start and removal.
 * RaftFixture supplies the raft, and its Board helper puts a number of men of one level on it. A
 * merge pass starts when the crew reaches ten, and the tests show three men of a level becoming
 * one of the next. The numbers change at once while the merge show plays on over time, so some
 * tests check counts directly and others run the clock.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

public sealed class RaftCrewTests
{
    /// <summary>
    /// Room for the larger crews; the default fixture has a single tile, which is full with four
    /// men.
    /// </summary>
    private static readonly IntPair[] FourTiles = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    [Fact]
    public void Ten_equal_men_merge_three_times_and_keep_the_fight_force()
    {
        using var f = new RaftFixture(FourTiles);
        f.Board(0, 9);
        // Three full groups are already there, yet nothing merges before the tenth man arrives.
        Assert.Equal([9, 0, 0, 0, 0], f.MenByLevel());
        Assert.Equal(9, f.Raft.manCount);

        f.Board(0, 1);
        // Ten men give three groups and one left over, so the crew shrinks to four. The force
        // stays 10, as 1 + 3 × 3.
        Assert.Equal([1, 3, 0, 0, 0], f.MenByLevel());
        Assert.Equal(4, f.Raft.manCount);
        Assert.Equal(10, f.Raft.GetFightForce());
        Assert.Equal(3, f.Raft.manMergeList.Count);
    }

    [Fact]
    public void Men_made_by_a_pass_merge_further_only_in_a_later_pass()
    {
        using var f = new RaftFixture(FourTiles);
        // These two men and the eight below reach ten together: the whole crew counts towards the
        // pass, not one level.
        f.Board(1, 2);
        f.Board(0, 8);
        Assert.Equal([2, 4, 0, 0, 0], f.MenByLevel());
        Assert.Equal(6, f.Raft.manCount);
        // Four men of level 1 would be enough for another group, but they have to wait for the
        // next pass.
        Assert.Equal(4, f.Raft.manLevelQueueList[1].Count);
    }

    [Theory]
    [InlineData(4, false)]   // the top level never merges
    [InlineData(0, true)]    // merging switched off
    public void Nothing_merges_at_the_top_level_or_with_merging_off(int level, bool disable)
    {
        using var f = new RaftFixture(FourTiles);
        f.Game.disableMerge = disable;
        // Twelve men are past the ten that start a pass, so only the level or the switch can be
        // what holds the merge back.
        f.Board(level, 12);
        Assert.Equal(12, f.MenByLevel()[level]);
        Assert.Equal(12, f.Raft.manCount);
    }

    [Fact]
    public void A_full_boat_takes_no_man()
    {
        using var f = new RaftFixture();
        f.Board(0, 4);
        // A refused man is reported by a null result and a log line, and the count must not move.
        Assert.Null(f.Raft.AddMan(0, Vector3.Zero, false));
        Assert.True(f.Log.Contains("Boat is full!"));
        Assert.Equal(4, f.Raft.manCount);
    }

    /// <summary>
    /// The raft has five levels, 0 to 4. The man himself gets the clamped level, so he and his
    /// queue agree.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(-2, 0)]
    public void A_level_outside_the_queues_is_clamped_with_a_warning(int asked, int got)
    {
        using var f = new RaftFixture();
        var man = f.Raft.AddMan(asked, Vector3.Zero, false)!;
        Assert.Equal(got, man.level);
        Assert.Single(f.Raft.manLevelQueueList[got]);
        Assert.True(f.Log.Contains($"man level {asked} is outside 0 … 4; clamped to {got}"));
    }

    [Fact]
    public void Fight_force_counts_the_merge_base_to_each_level()
    {
        using var f = new RaftFixture(FourTiles);
        f.Board(0, 2);
        f.Board(1, 1);
        f.Board(2, 1);
        // With a merge base of 3 this is 2 × 1 + 3 + 9. Four men are too few to start a pass, so
        // the levels stay as boarded.
        Assert.Equal(14, f.Raft.GetFightForce());
        var summary = f.Raft.GetRaftSummary();
        Assert.Equal(4, summary.Tiles);
        Assert.Equal([2, 1, 1, 0, 0], summary.Men);
        Assert.Equal(14, summary.FightForce);
    }

    [Fact]
    public void Boarding_with_a_hit_point_flies_a_copy_first_and_merges_after_it_lands()
    {
        using var f = new RaftFixture(FourTiles);
        f.Board(0, 9);
        var man = f.Raft.AddMan(0, new Vector3(10, 0, 10), false)!;
        // The real man holds his place but stays hidden while the flying copy is on its way.
        Assert.False(man.GameObject.ActiveSelf);
        var jumper = man.animMan!;
        Assert.Same(f.Raft.Transform, jumper.Transform.Parent);
        Assert.Equal(FakeManController.State.InitMove, jumper.state);
        Assert.Equal(10, f.Raft.manCount);           // no merge before it lands

        // Stops shortly after the landing: the copy is gone and the man is visible, but the merge
        // still has to wait.
        f.RunFor(jumper.MoveTime + 0.04f);
        Assert.True(man.GameObject.ActiveSelf);
        Assert.False(jumper.IsAlive());
        Assert.Equal(10, f.Raft.manCount);           // 0.1 s after landing
        f.RunFor(0.12f);
        // The second run passes the 0.1 second wait. Three merges each turn three men into one, so
        // ten become four.
        Assert.Equal(4, f.Raft.manCount);
    }

    [Fact]
    public void A_merge_runs_its_show_and_its_tiles_death_interrupts_another()
    {
        using var f = new RaftFixture(FourTiles);
        f.Board(0, 10);
        // Copied, because the raft's list gets null in place of a merge that has ended.
        var merges = f.Raft.manMergeList.ToList();
        var first = merges[0]!;
        var result = first.TargetMan!;
        var consumed = first.ManList!.ToList();
        // The result already exists but stays hidden while the three men it replaces move
        // together.
        Assert.False(result.GameObject.ActiveSelf);
        Assert.All(consumed, m => Assert.Equal(FakeManController.State.MergeMove, m.state));

        // Kill the tile of another merge whose result is not on the first one's tile.
        var other = merges.Skip(1).First(m => m!.tileId != first.tileId)!;
        var otherResult = other.TargetMan!;
        f.Tile(other.tileId).HandleDeath(false);
        Assert.False(other.IsAlive());
        // The entry is set to null and not removed, so the positions of the other merges do not
        // shift.
        Assert.Null(f.Raft.manMergeList[merges.IndexOf(other)]);
        Assert.True(f.Log.Contains("FakeManMerge Interrupt False"));

        // By now the undisturbed merge has run out: its men are gone, its result is shown, and the
        // merge object has ended itself.
        f.RunFor(0.72f);
        Assert.All(consumed, m => Assert.False(m.IsAlive()));
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(FakeManController.State.MergeShow, result.state);
        Assert.False(first.IsAlive());
        Assert.False(otherResult.IsAlive());
    }

    [Fact]
    public void A_battle_finishes_every_running_merge_at_once()
    {
        using var f = new RaftFixture(FourTiles);
        f.Board(0, 10);
        var merges = f.Raft.manMergeList.ToList();
        // Has to finish the merges within the call, as no frame is stepped before the checks.
        f.Raft.BeforeStartBattle();
        Assert.All(f.Raft.manMergeList, Assert.Null);
        foreach (var m in merges)
        {
            Assert.True(m!.TargetMan!.GameObject.ActiveSelf);
            // The result goes straight to Idle and skips the MergeShow state that a merge left to
            // run its course ends in.
            Assert.Equal(FakeManController.State.Idle, m.TargetMan.state);
            Assert.All(m.ManList!, c => Assert.False(c.IsAlive()));
        }
        f.RunFor(1f);
        // The extra second is longer than a merge takes, so a merge that finished a second time
        // would add to the three lines.
        Assert.Equal(3, f.Log.Messages(LogLevel.Warning).Count(l => l == "FakeManMerge Merge"));
    }

    [Fact]
    public void Removing_a_man_frees_his_slot_without_touching_the_count()
    {
        using var f = new RaftFixture();
        var man = f.Raft.AddMan(0, Vector3.Zero, false)!;
        f.Raft.RemoveMan(man);
        Assert.Empty(f.Tile(0).manList);
        // RemoveMan only clears the place on the tile; manCount still says 1, so a caller cannot
        // rely on it to lower the count.
        Assert.Equal(1, f.Raft.manCount);

        // On a full tile the next man stands where the one who left stood.
        var crew = Enumerable.Range(0, 4).Select(_ => f.Tile(0).AddMan(0)).ToList();
        // Noted before the removal, so it can be compared with the place given to the next man.
        var slot = crew[2].Transform.LocalPosition;
        f.Tile(0).RemoveMan(crew[2]);
        Assert.Equal(slot, f.Tile(0).AddMan(0).Transform.LocalPosition);
        Assert.False(f.Log.Contains("no free slot"));
        // The raft has one tile, so 0 is the only valid id. Both 5 and 1 must be logged and not
        // thrown, and 1 checks the exact limit.
        man.tileId = 5;
        f.Raft.RemoveMan(man);
        Assert.True(f.Log.Contains("man.tileId(5) >= woodTileList.Count(1)"));
        man.tileId = 1; // one past the last tile
        f.Raft.RemoveMan(man);
        Assert.True(f.Log.Contains("man.tileId(1) >= woodTileList.Count(1)"));
    }
}
