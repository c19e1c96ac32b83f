/*
 * Checks a single tile: where its crew stands, how it takes hits, its effects and health bar, and
 * the wake behind it. Tiles are made from the fixture's template in the raft's first frame, so
 * tests that need an effect, bar or wake turn set-up off, change the template, then step. Tests
 * that deal damage first run 0.4 s, because a new tile ignores hits for a short while. The health
 * figures rest on the template's full health of 10.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

public sealed class WoodTileTests
{
    /// <summary>
    /// More than one man is laid out in two rows of equal columns, so an odd amount is rounded up:
    /// 3 gives four slots and 5 gives six. The tile is 4 wide, so three columns are 4 / 3 apart,
    /// centred on 0. One man stands in the middle, and none gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, new float[] { 0, 0 })]
    [InlineData(3, new float[] { -1, -1, 1, -1, -1, 1, 1, 1 })]
    [InlineData(4, new float[] { -1, -1, 1, -1, -1, 1, 1, 1 })]
    [InlineData(5, new float[] { -4f / 3, -1, 0, -1, 4f / 3, -1, -4f / 3, 1, 0, 1, 4f / 3, 1 })]
    [InlineData(0, new float[0])]
    public void Slots_spread_over_the_tile_rear_row_first(int amount, float[] xz)
    {
        using var f = new RaftFixture();
        var slots = f.Tile(0).GetPosList(amount);
        Assert.Equal(xz.Length / 2, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.Equal(xz[2 * i], slots[i].X, 4);
            Assert.Equal(0.5f, slots[i].Y, 4);
            Assert.Equal(xz[2 * i + 1], slots[i].Z, 4);
        }
    }

    /// <summary>
    /// The first hit takes 10 to 7. A second one 0.2 s later is ignored and the health stays at 7;
    /// after 0.32 s it counts and leaves 4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 7f)]
    [InlineData(0.32f, 4f)]
    public void Hits_inside_the_cooldown_are_dropped(float gap, float health)
    {
        using var f = new RaftFixture();
        var tile = f.Tile(0);
        f.RunFor(0.4f);
        var hit = new DamageMessage();
        hit.Init(null, 3, false);
        tile.ApplyDamage(hit);
        f.RunFor(gap);
        tile.ApplyDamage(hit);
        Assert.Equal(health, tile.currentHealth);
    }

    [Fact]
    public void A_hit_shows_the_hit_effect_on_the_tile_and_the_tiles_loss_its_own_effect_where_it_stood()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1)], setUp: false);
        var template = f.TileTemplate.GetComponent<WoodTile>()!;
        template.hitEffect = new EffectData { prefab = GameObject.CreateTemplate("Splinters"), position = new Vector3(0, 1, 0), lifetime = 0.5f };
        template.deathEffect = new EffectData { prefab = GameObject.CreateTemplate("Wreck"), lifetime = 1f };
        f.Step();
        f.RunFor(0.4f);
        var tile = f.Tile(1);
        var hit = new DamageMessage();
        hit.Init(null, 3, false);

        tile.ApplyDamage(hit);
        // The hit effect hangs on the tile as a child, so its position is relative to the tile and
        // it moves along with it.
        var splinters = Assert.Single(tile.Transform.Children, c => c.Name.StartsWith("Splinters"));
        Assert.Equal(new Vector3(0, 1, 0), splinters.LocalPosition);

        var at = tile.Transform.Position;
        f.RunFor(0.4f);
        tile.HandleDeath(false);
        // The loss effect is looked up in the scene, not under the tile, as it has to outlast the
        // tile. It lives for 1 s, so it is gone after 1.1 s.
        var wreck = f.World.Scenes.FindObject("Wreck(Clone)");
        Assert.NotNull(wreck);
        Assert.Equal(at, wreck!.Transform.Position);
        f.RunFor(1.1f);
        Assert.False(wreck.IsAlive());
    }

    /// <summary>
    /// The damage of 25 exceeds the health of 10, and the rest is cut off: the health stops at 0
    /// instead of going to -15.
    /// </summary>
    [Fact]
    public void A_heavy_hit_leaves_zero_and_kills_the_tile()
    {
        using var f = new RaftFixture([new IntPair(0, 0), new IntPair(0, 1)]);
        f.RunFor(0.4f);
        var hit = new DamageMessage();
        hit.Init(null, 25, false);
        f.Tile(1).ApplyDamage(hit);
        Assert.Equal(0f, f.Tile(1).currentHealth);
        Assert.False(f.Tile(1).IsAlive());
    }

    [Fact]
    public void The_health_bar_shows_the_remaining_share()
    {
        using var f = new RaftFixture(setUp: false);
        // Both the switch and the slider must be there before the step, as the tile sets up its
        // bar when it is created.
        f.Game.showHealthUI = true;
        var canvas = new GameObject("HealthCanvas");
        canvas.Transform.SetParent(f.TileTemplate.Transform, false);
        canvas.AddComponent<Slider>();
        f.TileTemplate.GetComponent<WoodTile>()!.healthCanvas = canvas;
        f.Step();
        var tile = f.Tile(0);
        Assert.True(tile.showHealthUI);
        Assert.Equal(1f, tile.healthSlider!.value);
        f.RunFor(0.4f);
        var hit = new DamageMessage();
        hit.Init(null, 2.5f, false);
        tile.ApplyDamage(hit);
        // 10 - 2.5 leaves 7.5, which is 0.75 of full health; the bar holds the share, not the
        // health itself.
        Assert.Equal(0.75f, tile.healthSlider.value, 4);
    }

    [Fact]
    public void An_enemy_tile_keeps_no_id_shows_no_bar_and_runs_no_water()
    {
        using var f = new RaftFixture();
        var tile = GameObject.Instantiate(f.TileTemplate).GetComponent<WoodTile>()!;
        // Turned on so that the missing bar comes from the tile being an enemy's, not from the
        // global switch.
        f.Game.showHealthUI = true;
        tile.Init(false, new WoodTileData(4, 2, 1));
        Assert.Equal(-1, tile.m_id);
        Assert.False(tile.showHealthUI);
        Assert.Null(tile.waterEffectCoro);
        Assert.Equal(2, tile.manList.Count);
        Assert.All(tile.manList, m => Assert.False(m.IsAlly));
        // The count still covers the raft's own tile alone, so enemy tiles don't use up ids.
        Assert.Equal(1, WoodTile.classCount);
    }

    [Fact]
    public void A_tile_given_more_crew_than_slots_is_clamped()
    {
        using var f = new RaftFixture(startData: new WoodTileData { capacity = 2, manAmount = 5, manLevel = 0 });
        Assert.Equal(2, f.Tile(0).manList.Count);
        // The raft counts the men really placed, not the 5 asked for.
        Assert.Equal(2, f.Raft.manCount);
        Assert.True(f.Log.Contains("manAmount 5 > capacity 2, clamped to 2"));
    }

    [Fact]
    public void A_new_man_takes_the_first_free_slot_in_the_list()
    {
        using var f = new RaftFixture(startData: new WoodTileData(4, 3, 0));
        var tile = f.Tile(0);
        var second = tile.manList[1];
        // Three men fill the first three of four slots. Slots given back go to the end of the free
        // list, so the next man gets the fourth, at (1, 0.5, 1), before the two just vacated.
        tile.RemoveMan(tile.manList[0]);
        tile.RemoveMan(second);
        var man = tile.AddMan(0);
        Assert.Equal(new Vector3(1, 0.5f, 1), man.Transform.LocalPosition);   // the untaken fourth slot comes first
        Assert.Equal("FakeMan-0", man.GameObject.Name);

        // Removing the same man twice is reported in the log and otherwise does nothing the test
        // has to handle.
        tile.RemoveMan(second);
        Assert.True(f.Log.Contains("RemoveMan: manList not contains FakeMan-0"));
    }

    /// <summary>
    /// The limit is exclusive, so a raft at a speed of exactly 2 leaves no wake.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.5f, true)]
    public void The_wake_shows_only_above_speed_two(float speed, bool wake)
    {
        using var f = new RaftFixture(setUp: false);
        var wakeObject = new GameObject("Wake");
        wakeObject.Transform.SetParent(f.TileTemplate.Transform, false);
        wakeObject.SetActive(false);
        f.TileTemplate.GetComponent<WoodTile>()!.staticWaterEffect = wakeObject;
        f.Step();
        f.Raft.currentSpeed = speed;
        // The wake is switched by a coroutine on the tile, not by the change of speed itself, so
        // it is given time to run.
        f.RunFor(2f);
        Assert.Equal(wake, f.Tile(0).isWaterEffectActive);
        Assert.Equal(wake, f.Tile(0).staticWaterEffect!.ActiveSelf);
    }
}
