using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Raft;

public sealed class CrewRosterTests
{
    private sealed class Man(int level, bool present = true) : IRosterMan
    {
        public int Level { get; } = level;
        public bool IsPresent { get; } = present;
    }

    /// <summary>
    /// IsFull counts every man in the crew, present or not, so an absent man still takes up a
    /// place.
    /// </summary>
    private sealed class Tile(bool present, int capacity, params Man[] crew) : ICrewTile<Man>
    {
        public bool IsPresent { get; } = present;
        public IReadOnlyList<Man> Crew { get; } = crew;
        public bool IsFull => Crew.Count >= capacity;
    }

    /// <summary>
    /// The number of arguments sets the number of levels: Roster(8, 2, 0) has three queues with
    /// eight, two and no men.
    /// </summary>
    private static CrewRoster<Man> Roster(params int[] menPerLevel)
    {
        var roster = new CrewRoster<Man>(menPerLevel.Select(_ => new Queue<Man>()).ToList());
        for (int level = 0; level < menPerLevel.Length; level++)
            for (int i = 0; i < menPerLevel[level]; i++) roster.Queues[level].Enqueue(new Man(level));
        return roster;
    }

    // The merged man boards at once, as the raft does.
    private static void Merge(CrewRoster<Man> roster, int mergeBase) =>
        roster.MergePass(mergeBase, (level, group) => roster.Queues[level + 1].Enqueue(new Man(level + 1)));

    /// <summary>
    /// With base 3, level 1 has only two men when its turn comes and stays as it is. Level 0 then
    /// gives two groups from eight men, leaving two and raising level 1 to four, which is not
    /// looked at again.
    /// </summary>
    [Theory]
    // From the top level down: level 1 is looked at before level 0's merges reach it.
    [InlineData(new[] { 8, 2, 0 }, new[] { 2, 4, 0 })]
    [InlineData(new[] { 10, 0, 0 }, new[] { 1, 3, 0 })]
    // The top level never merges.
    [InlineData(new[] { 0, 0, 7 }, new[] { 0, 0, 7 })]
    [InlineData(new[] { 2, 2, 2 }, new[] { 2, 2, 2 })]
    public void A_pass_merges_every_full_group_of_a_level_top_level_first(int[] before, int[] after)
    {
        var roster = Roster(before);
        Merge(roster, 3);
        Assert.Equal(after, roster.Queues.Select(q => q.Count));
    }

    /// <summary>
    /// This callback only collects the groups and boards nobody, so the upper queue plays no part.
    /// Four men make one group of three, and the last to arrive stays.
    /// </summary>
    [Fact]
    public void The_oldest_men_of_a_level_merge_first()
    {
        var roster = Roster(0, 0);
        var men = Enumerable.Range(0, 4).Select(_ => new Man(0)).ToArray();
        foreach (var m in men) roster.Queues[0].Enqueue(m);
        var merged = new List<Man>();
        roster.MergePass(3, (_, group) => merged.AddRange(group));
        Assert.Equal(men[..3], merged);
        Assert.Same(men[3], Assert.Single(roster.Queues[0]));
    }

    [Fact]
    public void After_one_pass_each_level_holds_its_remainder_plus_what_merged_up_from_below_and_the_force_is_kept()
    {
        // Draws merge bases from 2 to 5 and two to six levels with up to 40 men each.
        Gen.Select(Gen.Int[2, 5], Gen.Int[0, 40].Array[2, 6], (b, counts) => (b, counts)).Sample(c =>
        {
            var (mergeBase, counts) = c;
            var roster = Roster(counts);
            // A man of level L weighs the base to the power L, so a full group weighs as much as
            // the one man it becomes. With base 3, ten men of level 0 weigh 10, and so do one left
            // over plus three of level 1.
            double Force() => roster.Queues.Sum(q => q.Sum(m => Math.Pow(mergeBase, m.Level)));
            double force = Force();
            Merge(roster, mergeBase);
            int top = counts.Length - 1;
            // The men arriving from below are counted from the starting numbers, because a level
            // is finished before the one beneath it sends anyone up. The top level keeps all its
            // men instead of a remainder.
            var expected = counts.Select((n, i) =>
                (i == top ? n : n % mergeBase) + (i > 0 ? counts[i - 1] / mergeBase : 0)).ToArray();
            Assert.Equal(expected, roster.Queues.Select(q => q.Count));
            Assert.Equal(force, Force());
        });
    }

    [Fact]
    public void Rebuilding_queues_the_present_men_of_present_tiles_in_tile_order_and_clamps_odd_levels()
    {
        using var scope = new WorldScope();
        using var log = new LogRecorder();
        var a = new Man(1);
        var b = new Man(0);
        var c = new Man(5);
        var tiles = new[]
        {
            new Tile(true, 4, a, new Man(0, present: false), b),
            new Tile(false, 4, new Man(0)),
            new Tile(true, 4, c),
        };
        // Starts with three men in each queue to show that a rebuild throws the old contents away.
        var roster = Roster(3, 3);
        roster.Rebuild(tiles);
        Assert.Equal([b], roster.Queues[0]);
        // The man of level 5 goes into the highest queue, 1, behind the man from the earlier tile.
        Assert.Equal([a, c], roster.Queues[1]);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("man level 5 is outside 0 … 1"));
    }

    [Fact]
    public void A_boarding_man_takes_a_present_tile_with_room_drawn_among_them()
    {
        // The first tile is full and the second is not present, so only indexes 2 and 3 are left
        // to draw from.
        var tiles = new[] { new Tile(true, 1, new Man(0)), new Tile(false, 4), new Tile(true, 4), new Tile(true, 2) };
        var roster = Roster(1);
        var seen = new List<int>();
        for (int pick = 0; pick < 2; pick++)
            seen.Add(roster.ChooseTile(tiles, n => { Assert.Equal(2, n); return pick; }));
        // The picker chooses among the two candidates, but the result is an index into the whole
        // tile list: pick 0 gives 2 and pick 1 gives 3.
        Assert.Equal([2, 3], seen);
        // With no usable tile the answer is -1; a tile with capacity 0 counts as full.
        Assert.Equal(-1, roster.ChooseTile(new[] { new Tile(true, 0), new Tile(false, 4) }, _ => 0));
    }

    /// <summary>
    /// With base 3 the levels 0, 0, 1, 2 give 1 + 1 + 3 + 9 = 14; with base 2 two men of level 3
    /// give 8 + 8 = 16. The absent man and the man on the absent tile add nothing.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 0, 1, 2 }, 14)]
    [InlineData(2, new[] { 3, 3 }, 16)]
    public void The_fight_force_adds_the_base_to_each_present_mans_level(int mergeBase, int[] levels, int force)
    {
        var tiles = new[]
        {
            new Tile(true, 9, levels.Select(l => new Man(l)).Append(new Man(9, present: false)).ToArray()),
            new Tile(false, 9, new Man(4)),
        };
        Assert.Equal(force, Roster(1).FightForce(tiles, mergeBase));
    }

    [Fact]
    public void Levels_inside_the_queues_pass_without_a_warning_and_a_merge_base_of_zero_merges_nothing()
    {
        using var scope = new WorldScope();
        using var log = new LogRecorder();
        var roster = Roster(5, 0, 0);
        Assert.Equal((0, 2), (roster.ClampLevel(0, "t"), roster.ClampLevel(2, "t")));
        Assert.Empty(log.Messages(LogLevel.Warning));
        // With a base of 0 a group would need no men at all, so the pass has to leave the queues
        // alone and never call back.
        roster.MergePass(0, (_, _) => Assert.Fail("merged with a base of 0"));
        Assert.Equal(5, roster.Queues[0].Count);
    }

    [Fact]
    public void The_fight_force_follows_a_changed_merge_base_and_counts_men_past_the_usual_levels()
    {
        var tiles = new[] { new Tile(true, 9, new Man(1), new Man(2)) };
        var roster = Roster(1);
        Assert.Equal(12, roster.FightForce(tiles, 3));
        // The same roster is asked again with another base, 2 + 4 instead of 3 + 9, so powers kept
        // from the first call must not be reused.
        Assert.Equal(6, roster.FightForce(tiles, 2));
        // Levels go up to 30 in the level files.
        Assert.Equal(1 << 20, roster.FightForce(new[] { new Tile(true, 9, new Man(20)) }, 2));
    }
}
