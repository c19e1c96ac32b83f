/*
 * Follows single fighters through their life in a battle: spawning, walking, trading blows, taking
 * hits, dying and dancing. Most tests set the game state, build the raft's nav mesh and only then
 * spawn fighters through the game manager; two go through StartBattle to get the links to raft and
 * land. Timing is the delicate part, since attack ticks, the hit cooldown and the removal of
 * bodies all depend on how long the world is run between two checks. Duel and Exchange set up a
 * pair of opponents, and Hit builds damage that is applied without an attacker.
 */
using System.Numerics;
using Xunit;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Battle;

public class FighterTests
{
    /// <summary>
    /// Puts an ally and an enemy one unit apart, within reach of each other. The state goes in
    /// before spawning because a fighter's attack interval and speed depend on it. The caller
    /// receives the fixture along with the fighters and has to dispose it.
    /// </summary>
    private static (BattleFixture f, ManController a, ManController b) Duel(int levelA, int levelB, GameManager.State state = GameManager.State.Battle)
    {
        var f = new BattleFixture();
        f.Game.state = state;
        f.Raft.navMeshSurface!.BuildNavMesh();
        var a = f.Game.SpawnMinion(true, new Vector3(-0.5f, 0, 0), f.Game.GetManData(levelA))!;
        var b = f.Game.SpawnMinion(false, new Vector3(0.5f, 0, 0), f.Game.GetManData(levelB))!;
        return (f, a, b);
    }

    // Two equal fighters with room for many blows, ticking apart in time (a hit inside the other's cooldown would
    // not count): in 0.9 s one tick of a's and two of b's.
    private static (BattleFixture f, ManController a, ManController b) Exchange()
    {
        var (f, a, b) = Duel(1, 1);
        a.maxHealth = b.maxHealth = 100;
        // BaseStart fills the current health from the new maximum. The intervals are set after it,
        // so that nothing in the start code can replace them.
        a.BaseStart();
        b.BaseStart();
        a.attackInterval = 0.5f;
        b.attackInterval = 0.35f;
        return (f, a, b);
    }

    [Fact]
    public void Equal_levels_both_take_damage_on_each_of_their_ticks()
    {
        var (f, a, b) = Exchange();
        using var _ = f;
        // Ticks fall near 0.35, 0.5 and 0.7 s. Each of the three takes 2 from both fighters,
        // whoever's tick it is, so both end at 94.
        f.RunFor(0.9f);
        Assert.Equal(100 - 3 * 2, a.CurrentHealth, 3);
        Assert.Equal(100 - 3 * 2, b.CurrentHealth, 3);
    }

    [Fact]
    public void With_health_bars_on_a_fighters_bar_shows_from_its_first_hit_with_what_is_left_and_goes_when_it_falls()
    {
        using var f = new BattleFixture(setUp: false);
        var bar = GameObject.CreateTemplate("HealthCanvas");
        // The bar hangs on the template, so the fighter spawned later brings its own copy and
        // healthCanvas points into that copy.
        bar.Transform.SetParent(f.FighterTemplate.Transform, false);
        var fill = GameObject.CreateTemplate("Bar");
        fill.Transform.SetParent(bar.Transform, false);
        fill.AddComponent<Slider>();
        f.FighterTemplate.GetComponent<ManController>()!.healthCanvas = bar;
        f.Step();
        f.Game.showHealthUI = true;
        f.Game.state = GameManager.State.FinalBattle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        var a = f.Game.SpawnMinion(true, Vector3.Zero, f.Game.GetManData(1))!; // 8 health
        Assert.True(a.ShowHealthBar);
        // Even with the option on, the bar stays hidden until the first hit.
        Assert.False(a.healthCanvas!.ActiveSelf);

        f.RunFor(0.2f);
        a.ApplyDamage(Hit(2));
        Assert.True(a.healthCanvas.ActiveSelf);
        // 8 health less 2 leaves 6, and 6 / 8 is 0.75.
        Assert.Equal(0.75f, a.HealthSlider!.value, 4);

        // The pause outlasts the hit cooldown; a second hit too soon after the first would not
        // count and the bar would stay.
        f.RunFor(0.2f);
        a.ApplyDamage(Hit(10));
        Assert.False(a.healthCanvas.ActiveSelf);
    }

    [Fact]
    public void Each_exchange_of_blows_sounds_once()
    {
        var (f, _, _) = Exchange();
        using var _ = f;
        var sound = new RecordingSoundSink();
        // The recording sink has to be in place before the world runs, or the first blows would go
        // uncounted. Three blows hurt six times in all, yet only three sounds are expected.
        Sound.Install(f.World, sound);
        f.RunFor(0.9f);
        // One tick of a's and two of b's, as in the exchange above.
        Assert.Equal(3, sound.Count(SoundNames.FighterHit));
    }

    [Fact]
    public void A_higher_level_deals_nothing_in_its_own_ticks_the_lower_ones_carry_the_exchange()
    {
        var (f, high, low) = Duel(2, 1);
        using var _ = f;
        high.maxHealth = low.maxHealth = 100;
        high.BaseStart();
        low.BaseStart();
        // The stronger fighter ticks about ten times in 1.05 s and the weaker one twice, near 0.5
        // and 1.0 s. If the stronger one's ticks hurt as well, both totals would fall far below 96
        // and 94.
        high.attackInterval = 0.1f;
        low.attackInterval = 0.5f;
        f.RunFor(1.05f);
        // Only the two ticks of the level-1 fighter hurt: it deals 2, it takes 3.
        Assert.Equal(100 - 2 * 2, high.CurrentHealth, 3);
        Assert.Equal(100 - 2 * 3, low.CurrentHealth, 3);
    }

    [Theory]
    [InlineData(GameManager.State.Battle, 0.1f, 3f)]
    [InlineData(GameManager.State.FinalBattle, 1f, 2f)]
    public void Boat_battles_attack_ten_times_as_often_and_walk_faster(GameManager.State state, float interval, float speed)
    {
        var (f, a, _) = Duel(0, 0, state);
        using var __ = f;
        Assert.Equal(interval, a.attackInterval, 5);
        Assert.Equal(speed, a.Agent!.speed, 5);
    }

    [Fact]
    public void Hits_within_the_cooldown_count_once_and_health_stops_at_zero()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.FinalBattle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        var a = f.Game.SpawnMinion(true, Vector3.Zero, f.Game.GetManData(0))!;
        f.RunFor(0.2f);
        a.ApplyDamage(Hit(1));
        // These two steps bracket the cooldown: a hit 0.05 s after the first is ignored, one 0.11
        // s after it counts. A level 0 fighter starts with 3 health, so 2 is left after the first
        // hit, and the blow of 50 stops at 0 rather than going negative.
        f.World.Step(0.05f);
        a.ApplyDamage(Hit(1));
        Assert.Equal(2f, a.CurrentHealth, 4);
        f.World.Step(0.06f);
        a.ApplyDamage(Hit(50));
        Assert.Equal(0f, a.CurrentHealth);
        Assert.True(a.IsDeathHandled);
        // A dead fighter ignores further damage, even though the cooldown is not what this line is
        // after.
        a.ApplyDamage(Hit(1));
        Assert.Equal(0f, a.CurrentHealth);
    }

    [Fact]
    public void Death_reports_once_removes_the_raft_figure_and_the_body_after_its_time()
    {
        using var f = new BattleFixture();
        f.Board(0, 2);
        var boat = f.Boat(new WoodTileData(4, 1, 3));
        f.Game.StartBattle(boat, null);
        var fighter = f.Game.allyManList[0]!;
        var figure = fighter.fakeMan!;

        // The second call must change nothing; otherwise the count of living allies would drop to
        // 0 and the force would be reduced twice.
        fighter.HandleDeath();
        fighter.HandleDeath();

        Assert.Equal(1, f.Game.allyManAliveCount);
        // By the (level + 1)² scale seen on a land's label, the two men are worth 1 and 9. A
        // remaining force of 1 means the first in the list was the level 2 man.
        Assert.Equal(1, f.Game.allyFightForce);
        Assert.DoesNotContain(figure, f.Raft.GetManList());
        Assert.Equal("Death", fighter.GetComponentInChildren<Animator>()!.CurrentState);
        // IsAlive here tells whether the object still exists, not whether it has health: the body
        // stays at 1.9 s and is gone by 2.1 s.
        f.RunFor(1.9f);
        Assert.True(fighter.IsAlive());
        f.RunFor(0.2f);
        Assert.False(fighter.IsAlive());
    }

    [Fact]
    public void Final_battle_defenders_stand_still_for_their_stay_time_then_seek()
    {
        using var f = new BattleFixture();
        f.Board(0);
        var land = f.Land(1);
        // A land in place of a boat starts the final battle. Its defenders stay uninitialised and
        // without a target for about two seconds, so the checks sit on both sides of that moment.
        f.Game.StartBattle(null, land);
        var defender = f.Game.enemyManList[0]!;
        Assert.False(defender.IsInited);
        f.RunFor(1.9f);
        Assert.False(defender.IsInited);
        Assert.Null(defender.target);
        f.RunFor(0.5f);
        Assert.True(defender.IsInited);
        Assert.NotNull(defender.target);
    }

    [Fact]
    public void Winners_dance_facing_back_towards_the_raft()
    {
        var (f, a, _) = Duel(0, 0);
        using var __ = f;
        a.OnWin();
        Assert.Equal(ManController.State.Win, a.state);
        Assert.StartsWith("Dance_", a.GetComponentInChildren<Animator>()!.CurrentState);
        Assert.True(a.Anim!.GetBool("Win"));
        Assert.True(a.Agent!.IsStopped);
        // The fighter was spawned as an ally and would otherwise look ahead along +z; the dance
        // turns it round to -z.
        Assert.True(Vector3.Dot(a.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_fighter_out_of_reach_walks_towards_its_target()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.Battle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        // Opposite corners put the two about 4.2 apart, too far to strike, so the fighter has to
        // walk first.
        var a = f.Game.SpawnMinion(true, new Vector3(-1.5f, 0, -1.5f), f.Game.GetManData(0))!;
        var b = f.Game.SpawnMinion(false, new Vector3(1.5f, 0, 1.5f), f.Game.GetManData(0))!;
        var anim = a.Anim!;

        f.Step(3);
        Assert.Equal(ManController.State.Move, a.state);
        Assert.Equal(("Locomotion", 1f, false, false), (anim.CurrentState, anim.GetFloat("Forward"), anim.GetBool("Attack"), anim.GetBool("Win")));
        Assert.False(a.Agent!.IsStopped);
        var from = a.Transform.Position;
        f.Step(5);
        // Both distances are measured to where the target stands now, so the target's own walking
        // cannot satisfy the check; only a's movement can.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < Vector3.Distance(from, b.Transform.Position));
    }

    [Fact]
    public void A_fighter_in_reach_turns_to_its_target_and_plays_the_attack()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.Battle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        // Side by side across the deck: the ally starts facing ahead (+z), its target stands to its right.
        var a = f.Game.SpawnMinion(true, new Vector3(-1f, 0, 0.5f), f.Game.GetManData(0))!;
        f.Game.SpawnMinion(false, new Vector3(0f, 0, 0.5f), f.Game.GetManData(0));

        // Two steps must be enough to find the target, stop the agent and turn a quarter circle
        // from +z to +x.
        f.Step(2);

        Assert.Equal(ManController.State.Attack, a.state);
        Assert.Equal(("Attack", true), (a.Anim!.CurrentState, a.Anim.GetBool("Attack")));
        Assert.True(a.Agent!.IsStopped);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {a.Transform.Forward}");
    }

    [Fact]
    public void A_fighter_carries_its_levels_equipment_and_puts_the_weapon_away_to_dance()
    {
        using var f = new BattleFixture(setUp: false);
        var template = f.FighterTemplate.GetComponent<ManController>()!;
        var lists = new[] { template.equipGroup.equipList0, template.equipGroup.equipList1, template.equipGroup.equipList2,
            template.equipGroup.equipList3, template.equipGroup.equipList4 };
        // Each level's list gets a numbered weapon and hat, so the names reveal which level's
        // pieces are showing: Weapon2 and Hat2 belong to level 2.
        for (int i = 0; i < lists.Length; i++)
        {
            foreach (var name in new[] { "Weapon", "Hat" })
            {
                var piece = GameObject.CreateTemplate(name + i);
                piece.Transform.SetParent(f.FighterTemplate.Transform, false);
                lists[i].Add(piece);
            }
        }
        f.Step();
        f.Game.state = GameManager.State.Battle;
        f.Raft.navMeshSurface!.BuildNavMesh();
        var fighter = f.Game.SpawnMinion(true, Vector3.Zero, f.Game.GetManData(2))!;
        var own = fighter.equipGroup;
        var pieces = new[] { own.equipList0, own.equipList1, own.equipList2, own.equipList3, own.equipList4 }.SelectMany(l => l).ToList();
        Assert.All(pieces, p => Assert.Same(fighter.Transform, p.Transform.Parent)); // the copy's own pieces
        // A lazy query: each ToList looks at ActiveSelf afresh. That is why the same variable
        // gives both pieces before the dance and only the hat after it.
        var shown = pieces.Where(p => p.ActiveSelf).Select(p => p.Name);
        Assert.Equal(["Weapon2", "Hat2"], shown.ToList());

        fighter.OnWin();
        Assert.Equal(["Hat2"], shown.ToList());
    }

    private static DamageMessage Hit(float amount)
    {
        var m = new DamageMessage();
        m.Init(null, amount, false);
        return m;
    }
}
