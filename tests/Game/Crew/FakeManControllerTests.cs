/*
 * Checks the movement, looks and lifetime of a crew figure. MoveTo starts a leap or a merge jump
 * and returns its duration, InitMoveTo does the same for a flying copy that stands in for a hidden
 * target, and ShowMergeEffect plays the result of a merge. The tests start one of these, run the
 * world to just before and just after a known moment, and read position, state and animation. The
 * figures come from the fixture's template or from the raft and its tiles.
 */
using System.Numerics;
using Tidefall.Game.Tests.Raft;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Crew;

public sealed class FakeManControllerTests
{
    /// <summary>
    /// A figure on its own, belonging to no tile, so nothing but the test moves it.
    /// </summary>
    private static FakeManController Figure(RaftFixture f, int level = 0)
    {
        var man = GameObject.Instantiate(f.ManTemplate).GetComponent<FakeManController>()!;
        man.Init(true, level, 0);
        return man;
    }

    /// <summary>
    /// The speed is 5 units a second, and the apex is 2.5 times the duration up to a limit of 5: a
    /// leap of 1 takes 0.2 s and rises 0.5, while one of 30 takes 6 s and would rise 15 without the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 5f)]
    [InlineData(1f, 0.2f, 0.5f)]
    [InlineData(30f, 6f, 5f)]    // the apex is capped
    public void A_leap_lasts_its_distance_over_the_speed_and_peaks_with_its_time(float distance, float time, float apex)
    {
        using var f = new RaftFixture();
        var man = Figure(f);
        // The target's height of 0.5 must not count as distance. Measured in three dimensions, 10
        // would become about 10.012 and the time 2.0025, which fails at four decimals.
        float t = man.MoveTo(Vector3.Zero, new Vector3(distance, 0.5f, 0), false);
        Assert.Equal(time, t, 4);
        Assert.Equal(apex, man.TargetJumpHeight, 4);
        Assert.Equal("Jump", man.Anim!.CurrentState);
        // The animation is stretched to fit the leap, so its speed falls as the time grows: about
        // 0.967 for 2 s, but 9.67 for 0.2 s.
        Assert.Equal(1.9333333f / time, man.Anim.Speed, 4);
        Assert.True(man.IsMoving);
    }

    /// <summary>
    /// Forty units would take a leap 8 s; the merge jump takes 1 s whatever the distance, so men
    /// from different places arrive together.
    /// </summary>
    [Fact]
    public void A_merge_jump_always_lasts_the_merge_time_and_rises_where_a_leap_comes_down()
    {
        using var f = new RaftFixture();
        var man = Figure(f);
        Assert.Equal(1f, man.MoveTo(Vector3.Zero, new Vector3(40, 0, 3), true));
        Assert.Equal("MergeJump", man.Anim!.CurrentState);
        Assert.Equal(0.5f, man.Anim.Speed, 5);
        Assert.Equal(FakeManController.State.MergeMove, man.state);
        // The merging men rise to the meeting height; a leap comes down where it lands.
        f.RunFor(0.98f);
        Assert.Equal(man.targetMergeHeight, man.Transform.Position.Y, 1);
        var leaper = Figure(f);
        float t = leaper.MoveTo(Vector3.Zero, new Vector3(10, 0, 0), false);
        f.RunFor(t - 0.02f);
        Assert.InRange(leaper.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void A_boarded_man_and_his_flying_copy_show_the_look_the_raft_looked_up_once()
    {
        using var f = new RaftFixture();
        var vfx = GameObject.CreateTemplate("AllyMerge");
        // Set before the man is added, because his look is fetched when he boards.
        f.Game.allyManArtData = new ManArtData { mergeVFX = vfx };
        var man = f.Raft.AddMan(1, new Vector3(0, 0, 30), false)!;
        var jumper = man.animMan!;
        Assert.Same(man.Look!.Art, f.Game.allyManArtData);
        Assert.Same(vfx, man.mergeEffect.prefab);
        Assert.Same(vfx, jumper.mergeEffect.prefab);
        Assert.Equal(man.Transform.LocalScale, jumper.Transform.LocalScale);

        // A tile hands on the look it is given, whatever the game manager's tables hold.
        var own = new CrewLook(new ManData { scale = 3f }, new ManArtData(), f.ManTemplate);
        // This look has no merge effect while the game manager's art now has one, so the null
        // below shows that the manager's table was not consulted.
        var other = f.Tile(0).AddMan(2, own);
        Assert.Equal(new Vector3(3f), other.Transform.LocalScale);
        Assert.Same(own, other.Look);
        Assert.Null(other.mergeEffect.prefab);
    }

    [Fact]
    public void A_jumper_rides_along_with_the_raft_and_reveals_its_target()
    {
        using var f = new RaftFixture();
        f.Raft.Transform.Position = new Vector3(0, 0, 5); // under way already: only the move during the leap counts
        var target = f.Tile(0).AddMan(0);
        // The target is hidden while its copy flies, and landing is what shows it again.
        target.GameObject.SetActive(false);
        var jumper = GameObject.Instantiate(f.ManTemplate, f.Raft.Transform).GetComponent<FakeManController>()!;
        // Kept as a value from before the raft moves, as the target itself moves with the raft.
        var targetPos = target.Transform.Position;
        float d = jumper.InitMoveTo(targetPos + new Vector3(0, 0, -10), target, false);
        Assert.Equal(2f, d, 4);
        Assert.Same(jumper, target.animMan);

        // The raft moves 3 units forward during the leap (its tile and target with it).
        f.Raft.Transform.Position = new Vector3(0, 0, 8);
        f.RunFor(1.98f);
        // After 1.98 of 2 s the jumper has covered 99 % of its 10 units, 9.9, plus the 3 the raft
        // moved: 2.9 beyond the target's old Z. Counting the raft's earlier 5 would give 7.9.
        Assert.Equal(targetPos.Z - 10 + 10 * 0.99f + 3, jumper.Transform.Position.Z, 2);
        f.RunFor(0.04f);
        Assert.False(jumper.IsAlive());
        Assert.True(target.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_crew_man_carries_only_his_levels_equipment()
    {
        using var f = new RaftFixture(setUp: false);
        var template = f.ManTemplate.GetComponent<FakeManController>()!;
        var lists = new[] { template.equipGroup.equipList0, template.equipGroup.equipList1, template.equipGroup.equipList2,
            template.equipGroup.equipList3, template.equipGroup.equipList4 };
        // One piece for each level, parented to the template so that it is copied along with the
        // figure. This has to be done before AddMan makes a man from the template.
        for (int i = 0; i < lists.Length; i++)
        {
            var piece = GameObject.CreateTemplate("Weapon" + i);
            piece.Transform.SetParent(f.ManTemplate.Transform, false);
            lists[i].Add(piece);
        }
        f.Step();
        var man = f.Raft.AddMan(2, Vector3.Zero, false)!;
        var own = man.equipGroup;
        var shown = new[] { own.equipList0, own.equipList1, own.equipList2, own.equipList3, own.equipList4 }
            .SelectMany(l => l).Where(p => p.ActiveSelf).Select(p => p.Name);
        Assert.Equal(["Weapon2"], shown);
    }

    /// <summary>
    /// The figure hangs at height 3 for 1 s and then falls for about half a second. The checks come
    /// at 1, 1.26, 1.48 and 1.52 s: still up, on the way down, not yet landed, landed.
    /// </summary>
    [Fact]
    public void The_merge_show_hangs_falls_and_lands_on_time()
    {
        using var f = new RaftFixture();
        var man = f.Tile(0).AddMan(1);
        // Read before the show begins, since the figure must come back to exactly this height.
        float ground = man.Transform.Position.Y;
        man.GameObject.SetActive(false);
        man.ShowMergeEffect();
        Assert.True(man.GameObject.ActiveSelf);
        Assert.Equal("JumpC", man.Anim!.CurrentState);
        f.RunFor(1f);
        Assert.Equal(3f, man.Transform.Position.Y, 4);
        f.RunFor(0.26f);
        float mid = man.Transform.Position.Y;
        Assert.InRange(mid, ground + 0.1f, 2.9f);
        f.RunFor(0.22f);
        Assert.Equal(FakeManController.State.MergeShow, man.state);
        f.RunFor(0.04f);
        Assert.Equal(FakeManController.State.Idle, man.state);
        Assert.Equal(ground, man.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The label starts hidden, so that a test finding it active knows the show turned it on.
    /// </summary>
    private static GameObject LevelUpLabel(FakeManController man)
    {
        var label = new GameObject("LevelUpText");
        label.Transform.SetParent(man.Transform, false);
        label.SetActive(false);
        man.levelUpText = label;
        return label;
    }

    [Fact]
    public void The_level_up_label_shows_for_the_merge_show_and_goes_when_it_lands()
    {
        using var f = new RaftFixture();
        var man = f.Tile(0).AddMan(1);
        var label = LevelUpLabel(man);
        man.ShowMergeEffect();
        Assert.True(label.ActiveSelf);
        // At 1.4 s the figure is still falling; at 1.6 s it has landed and is idle, and the label
        // must have gone with it.
        f.RunFor(1.4f);
        Assert.True(label.ActiveSelf);
        f.RunFor(0.2f);
        Assert.Equal(FakeManController.State.Idle, man.state);
        Assert.False(label.ActiveSelf);
        // Hidden and shown again (as around a battle), the landed figure keeps it down.
        man.GameObject.SetActive(false);
        man.GameObject.SetActive(true);
        f.RunFor(0.5f);
        Assert.False(label.ActiveSelf);
    }

    /// <summary>
    /// At 0.5 s the figure still hangs in the air, so the landing that would hide the label does
    /// not come. MoveTo has to hide it itself, for both kinds of move.
    /// </summary>
    [Theory]
    [InlineData(true)]    // merged again while still in the air
    [InlineData(false)]   // a leap
    public void A_move_that_cuts_the_merge_show_short_takes_the_label_down(bool isMerging)
    {
        using var f = new RaftFixture();
        var man = f.Tile(0).AddMan(1);
        var label = LevelUpLabel(man);
        man.ShowMergeEffect();
        f.RunFor(0.5f);
        man.MoveTo(man.Transform.Position, man.Transform.Position + new Vector3(2, 0, 0), isMerging);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void Killing_a_figure_takes_its_jumper_along_and_is_idempotent()
    {
        using var f = new RaftFixture();
        var man = f.Raft.AddMan(0, new Vector3(0, 0, 20), false)!;
        // Fetched before the death, as the jumper is to be checked after the man is gone.
        var jumper = man.animMan!;
        man.HandleDeath();
        man.HandleDeath();
        Assert.False(man.IsAlive());
        Assert.False(jumper.IsAlive());
        Assert.True(man.IsDead);
    }

    [Fact]
    public void Init_names_scales_and_dresses_the_figure_for_its_level()
    {
        using var f = new RaftFixture();
        var man = Figure(f, 2);
        Assert.Equal("FakeMan-2", man.GameObject.Name);
        Assert.Equal(new Vector3(1.5f), man.Transform.LocalScale);
        Assert.Equal(2, man.manData!.level);
    }

    /// <summary>
    /// No animation state has been entered by 0.9 s; by 2.1 s one of the idle variations must be
    /// playing. Only the prefix is compared, because which one is chosen is left open.
    /// </summary>
    [Fact]
    public void Idle_variations_start_after_the_start_delay()
    {
        using var f = new RaftFixture();
        var man = Figure(f);
        f.RunFor(0.9f);
        Assert.Equal("", man.Anim!.CurrentState);
        f.RunFor(1.2f);
        Assert.StartsWith("Idle_", man.Anim.CurrentState);
    }
}
