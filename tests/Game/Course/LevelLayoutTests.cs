/*
 * Checks how a course is laid out from stage data and how it is then maintained as the raft
 * advances. Most tests build a CourseFixture, whose Level has its lists ready by then, and compare
 * Z positions with the sums the spacing gives. The visibility tests then move the raft relative to
 * an object and call UpdateLevelObj directly, or let time run so that the level makes the pass
 * itself. Positions are taken from the laid-out objects, so an expected distance is object Z minus
 * raft Z, positive when the object lies ahead.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Course;

public class LevelLayoutTests
{
    /// <summary>
    /// The ten parts stand 5 apart from 20, so the stage's run ends at 20 + 10 * 5 = 70. Without an
    /// enemy the land follows 50 later, at 120. With one, the boat is 10 past the run, at 80, and
    /// the land a further 70 on, at 150.
    /// </summary>
    [Theory]
    [InlineData(true, 80f, 150f)]
    [InlineData(false, 0f, 120f)] // no enemy: no stageInterval before the land
    public void Stages_enemy_and_land_sit_where_the_spacing_puts_them(bool withEnemy, float enemyZ, float landZ)
    {
        using var f = new CourseFixture(CourseFixture.Layout(withEnemy));
        var stage = f.Level.stagePosList.Single();
        Assert.Equal("Stage-0", stage.Name);
        Assert.Same(f.Level.Transform, stage.Parent); // the course scrolls with the level
        var parts = stage.Children.Where(c => c.Name == "Rock(Clone)").Select(c => c.Position.Z).ToArray();
        // The last part is at 65; the order of the children must also be the order of placing, as
        // the sequences are compared element by element.
        Assert.Equal(Enumerable.Range(0, 10).Select(j => 20f + 5f * j), parts);
        Assert.All(stage.Children.Where(c => c.Name == "Rock(Clone)"), c => Assert.InRange(c.Position.X, -3f, 3f));

        if (withEnemy) Assert.Equal(enemyZ, f.Level.enemBoatList.Single().Transform.Position.Z, 3);
        else Assert.Empty(f.Level.enemBoatList);
        Assert.Equal(landZ, f.Level.enemyLand!.Transform.Position.Z, 3);
        Assert.Same(stage, f.Level.enemyLand.Transform.Parent);
        Assert.Equal(landZ, f.Level.totoalLength, 3);
        // The count stays 10 in both rows, so neither the boat nor the land may be entered in
        // objectList.
        Assert.Equal(10, f.Level.objectList.Count);
    }

    /// <summary>
    /// A group is recognised by "Stage" in its name. Its children then take its place in
    /// objectList, so that they are shown and cleared one by one; another part is entered as a
    /// single object, whatever children it has.
    /// </summary>
    [Theory]
    [InlineData("RockStage", 4, true)]
    [InlineData("Rockstage", 4, false)] // the marker is case-sensitive
    public void A_part_named_Stage_puts_its_children_under_the_window(string name, int children, bool isGroup)
    {
        using var f = new CourseFixture(CourseFixture.Layout(false, CourseFixture.Part(name, children), amount: 1));
        var copy = f.Level.stagePosList[0].Children.First(c => c.Name == name + "(Clone)").GameObject;
        if (isGroup)
        {
            Assert.Equal(copy.Transform.Children.Select(c => c.GameObject), f.Level.objectList);
            Assert.True(f.Log.Contains($"{name}(Clone): child({children})"));
        }
        else
        {
            Assert.Equal([copy], f.Level.objectList);
            Assert.False(f.Log.Contains("child("));
        }
    }

    /// <summary>
    /// The three distances bracket the limits: showing starts somewhere between 101 and 99 ahead,
    /// and removal somewhere between level with the raft and 12 behind it.
    /// </summary>
    [Theory]
    [InlineData(-12f, false, false)] // fell behind: destroyed
    [InlineData(99f, true, true)]    // in range: shown
    [InlineData(101f, true, false)]  // further ahead: stays hidden
    public void The_visibility_pass_destroys_behind_and_shows_ahead(float distance, bool alive, bool shown)
    {
        using var f = new CourseFixture(CourseFixture.Layout(false, amount: 1, startOffset: 200f));
        // The reference is taken before the pass, so the object can still be asked whether it is
        // alive after it has been destroyed. At Z 200 it is beyond the showing range of a raft at
        // the start, hence hidden.
        var o = f.Level.objectList.Single()!;
        Assert.False(o.ActiveSelf);
        // With the object at 200, the rows put the raft at 212, 101 and 99.
        f.Raft.Transform.Position = new Vector3(0, 0, o.Transform.Position.Z - distance);
        f.Level.UpdateLevelObj();
        Assert.Equal(alive, o.IsAlive());
        if (alive) Assert.Equal(shown, o.ActiveSelf);
    }

    /// <summary>
    /// The limit itself is outside: 49 shows a label and 50 does not.
    /// </summary>
    [Theory]
    [InlineData(49f, true)]
    [InlineData(50f, false)]
    public void Fight_labels_show_strictly_inside_the_label_distance(float distance, bool shown)
    {
        using var f = new CourseFixture(CourseFixture.Layout(true));
        var boat = f.Level.enemBoatList.Single();
        var land = f.Level.enemyLand!;
        Assert.False(boat.fightCanvas!.GameObject.ActiveSelf);
        Assert.False(land.fightCanvas!.GameObject.ActiveSelf);

        // The boat is at 80, so the raft goes to 31 or 30. The land at 150 is then about 120 away,
        // which is why its label must stay hidden in both rows.
        f.Raft.Transform.Position = new Vector3(0, 0, boat.Transform.Position.Z - distance);
        f.Level.UpdateLevelObj();
        Assert.Equal(shown, boat.fightCanvas.GameObject.ActiveSelf);
        Assert.False(land.fightCanvas.GameObject.ActiveSelf);

        // Now the raft is at 101 or 100 and has passed the boat, so only the land's label is read
        // from here on.
        f.Raft.Transform.Position = new Vector3(0, 0, land.Transform.Position.Z - distance);
        f.Level.UpdateLevelObj();
        Assert.Equal(shown, land.fightCanvas.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The part is well within range in the three rows, so the game state alone decides whether it
    /// appears. Start and Finish hold the pass back, Battle does not.
    /// </summary>
    [Theory]
    [InlineData(GameManager.State.Start, false)]
    [InlineData(GameManager.State.Finish, false)]
    [InlineData(GameManager.State.Battle, true)]
    public void The_pass_runs_once_per_interval_only_while_playing(GameManager.State state, bool runs)
    {
        using var f = new CourseFixture(CourseFixture.Layout(false, amount: 1, startOffset: 150f));
        var o = f.Level.objectList.Single()!;
        f.Raft.Transform.Position = new Vector3(0, 0, 100f); // the part is now 50 ahead
        f.Game.ChangeState(state);
        // After 0.9 s no pass may have run yet, even in Battle; the further 0.3 s brings the total
        // to 1.2 s, past the interval.
        f.RunFor(0.9f);
        Assert.False(o.ActiveSelf);
        f.RunFor(0.3f);
        Assert.Equal(runs, o.ActiveSelf);
    }

    [Fact]
    public void Show_all_keeps_every_object_shown_and_the_labels_hidden()
    {
        // Three parts from 500 end the run at 515, and the boat stands at 525. With the raft at
        // 480 it is 45 away, inside the label distance of 50, so a hidden label here comes from
        // showAllLevelObj and not from the range.
        using var f = new CourseFixture(CourseFixture.Layout(true, amount: 3, startOffset: 500f), configure: g => g.showAllLevelObj = true);
        f.Raft.Transform.Position = new Vector3(0, 0, 480f);
        f.Level.UpdateLevelObj();
        Assert.All(f.Level.objectList, o => Assert.True(o!.ActiveSelf));
        Assert.All(f.Level.enemBoatList, b => Assert.False(b.fightCanvas!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Pieces are laid from the raft's Z, 0, in random steps of 10 to 20 until the next would pass
    /// the land at 120. The entry without a prefab must neither fail nor stop the other from being
    /// laid.
    /// </summary>
    [Fact]
    public void Scenery_runs_from_the_raft_to_the_land_and_starts_shown()
    {
        var rock = CourseFixture.Part("Buoy");
        var env = new List<EnvironmentPart>
        {
            new() { prefab = rock, intervalRange = new Vector2(10, 20), rangeX = new Vector2(-30, -20) },
            new() { prefab = null, intervalRange = new Vector2(1, 1) }, // skipped
        };
        using var f = new CourseFixture(CourseFixture.Layout(false), env: env);
        var group = f.Level.Transform.Children.Single(c => c.Name == "Env-Buoy");
        var zs = group.Children.Select(c => c.Position.Z).ToArray();
        Assert.Equal(0f, zs[0]);
        // A piece at 99 would always leave room for another, since the largest step is 20; so the
        // last one lies between 100 and 120.
        Assert.InRange(zs[^1], f.Level.totoalLength - 20f, f.Level.totoalLength);
        // Pairs each piece with its successor, which relies on the children being kept in the
        // order they were laid.
        Assert.All(zs.Zip(zs.Skip(1)), p => Assert.InRange(p.Second - p.First, 10f, 20f));
        // The course's visibility pass owns the scenery too: it is hidden ahead and cleared behind.
        Assert.All(group.Children, c => Assert.Contains(c.GameObject, f.Level.objectList));
        Assert.All(group.Children, c => Assert.InRange(c.Position.X, -30f, -20f));
        // Scenery comes after the hiding step; the pass then hides nothing already shown.
        Assert.All(group.Children, c => Assert.True(c.GameObject.ActiveSelf || c.Position.Z >= 100f));
    }

    [Fact]
    public void Scenery_whose_gap_is_lost_in_the_float_precision_stops_instead_of_piling_up_for_ever()
    {
        // At z = 3e7 neighbouring floats are 2 apart: z + 1 is z again.
        var env = new List<EnvironmentPart> { new() { prefab = CourseFixture.Part("Buoy"), intervalRange = new Vector2(1, 1) } };
        // The player is moved to the course's start offset so that the scenery begins at 3e7 too.
        // Adding 1 there lands midway between two floats and rounds back to 3e7, so a loop that
        // waits for Z to reach the land would not end.
        using var f = new CourseFixture(CourseFixture.Layout(false, startOffset: 3e7f), env: env,
            configure: gm => gm.player.Transform.Position = new Vector3(0, 0, 3e7f));
        var group = f.Level.Transform.Children.Single(c => c.Name == "Env-Buoy");
        // The first piece is kept; laying stops when the position fails to advance, and the log
        // names the entry at fault.
        Assert.Single(group.Children);
        Assert.True(f.Log.Contains("配置错误 envPartList Buoy: a gap of"));
    }

    /// <summary>
    /// The only part of the stage loses its prefab, so both places draw it and each logs its own
    /// index first.
    /// </summary>
    [Fact]
    public void A_missing_part_template_leaves_its_place_empty_and_says_which()
    {
        var data = CourseFixture.Layout(false, amount: 2);
        data.stageList[0].partList[0].prefab = null;
        using var f = new CourseFixture(data);
        Assert.True(f.Log.Contains("关卡配置错误 prefab == null 0 0"));
        Assert.True(f.Log.Contains("关卡配置错误 prefab == null 1 0"));
        Assert.Empty(f.Level.objectList);
        // Empty places still use up their spacing: 20 + 2 * 5 + 50 = 80, the same land position as
        // with the parts present.
        Assert.Equal(80f, f.Level.totoalLength, 3);
    }
}
