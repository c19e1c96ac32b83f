/*
 * Checks how BattleRoster selects and measures fighters: the nearest opponent, a side's centre and
 * spread, whether a side is stranded, and the closest pair across two sides. Each test fills small
 * arrays with the stub Fighter, whose state is fixed at construction, and calls the static method
 * directly, so no world or scene is needed. Null entries stand beside real fighters because the
 * rosters may hold empty places.
 */
using System.Numerics;

namespace Tidefall.Game.Tests.Flow;

public sealed class BattleRosterTests
{
    private sealed class Fighter(float x, float z, bool present = true, bool standing = true, bool stranded = false) : IBattleFighter
    {
        public bool IsPresent { get; } = present;
        public bool IsStanding { get; } = standing;
        public int Level => 0;
        public Vector3 Position { get; } = new(x, 0, z);
        public bool IsStranded { get; } = stranded;
    }

    [Fact]
    public void The_nearest_opponent_is_standing_and_present_and_the_earlier_one_on_a_tie()
    {
        // The two unfit fighters are at distance 1 and the fit ones at 2, so a search that skipped
        // either check would return the wrong one.
        var down = new Fighter(0, 1, standing: false);
        var gone = new Fighter(0, 1, present: false);
        var first = new Fighter(2, 0);
        var tie = new Fighter(-2, 0);
        Assert.Same(first, BattleRoster.Nearest(new Fighter?[] { down, null, gone, first, tie }, Vector3.Zero));
        Assert.Null(BattleRoster.Nearest(new Fighter?[] { down, gone }, Vector3.Zero));
    }

    [Fact]
    public void A_sides_centre_and_spread_count_present_fighters_and_the_spread_always_holds_x_zero()
    {
        var side = new Fighter?[] { new(2, 0), new(4, 6), new(-9, 9, present: false), null };
        Assert.Equal(new Vector3(3, 0, 3), BattleRoster.Center(side));
        // From x 0 to x 4 is 4; the present fighters alone span only 2 to 4.
        Assert.Equal(4f, BattleRoster.Width(side));
        Assert.Equal(Vector3.Zero, BattleRoster.Center(Array.Empty<Fighter?>()));
    }

    [Theory]
    [InlineData("s s", true)]
    [InlineData("s w", false)]
    // Fighters that are down do not count; a side with none standing is not stranded.
    [InlineData("s d", true)]
    [InlineData("d", false)]
    [InlineData("", false)]
    public void A_side_is_stranded_when_every_standing_fighter_has_no_way(string side, bool stranded)
    {
        // A fighter marked d is built stranded as well as down, so the lone d case holds only if
        // standing is checked too. Empty text gives an empty side.
        var fighters = side.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => new Fighter(0, 0, standing: f != "d", stranded: f != "w")).ToArray();
        Assert.Equal(stranded, BattleRoster.AllStranded(fighters));
    }

    [Fact]
    public void The_nearest_pair_takes_standing_fighters_of_both_sides()
    {
        // e1 is only 1 away from a2 but is down, so the answer is a2 with e2 at 3, not a1 with e2
        // at 13.
        var a1 = new Fighter(0, 0);
        var a2 = new Fighter(0, 10);
        var e1 = new Fighter(0, 11, standing: false);
        var e2 = new Fighter(0, 13);
        Assert.True(BattleRoster.NearestPair(new Fighter?[] { a1, a2 }, new Fighter?[] { e1, e2 }, out var ally, out var enemy));
        Assert.Same(a2, ally);
        Assert.Same(e2, enemy);
        Assert.False(BattleRoster.NearestPair(new Fighter?[] { a1 }, new Fighter?[] { e1 }, out _, out _));
    }
}
