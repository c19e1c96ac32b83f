/*
 * Checks what coins, tiles and men do when something touches them, and what the raft, the purse,
 * the sounds and the level's counters show afterwards. A pickup starts with isTriggered set, which
 * makes it ignore contacts, and becomes ready shortly after. Most tests therefore spawn it far
 * away, run 0.2 s, and only then bring it and a collider together. Stepping the world afterwards
 * lets the physics report the contact.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Course;

public class PickupTests
{
    /// <summary>
    /// Far enough from the raft that nothing touches a pickup while it gets ready.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 500);
    // The core tile sits at local (-2, 0, 0): its hit box spans x -4 … 0.
    private static readonly Vector3 OnCore = new(-2, 0, 0);

    private static PickupObject Spawn(CourseFixture f, PickupType type, Vector3 at)
    {
        var p = GameObject.Instantiate(f.Pickup(type), at, Quaternion.Identity).GetComponent<PickupObject>()!;
        return p;
    }

    /// <summary>
    /// A bare collider with no tile: enough to take a coin, not enough to give a tile pickup a
    /// place to join.
    /// </summary>
    private static GameObject Toucher(Vector3 at)
    {
        var o = new GameObject("Toucher");
        o.AddComponent<BoxCollider>();
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Both colliders overlap the coin in the same step, so two contacts can arrive before it is
    /// gone. The first must mark it as taken, or 20 would be paid instead of 10.
    /// </summary>
    [Fact]
    public void A_coin_pays_its_value_once_even_when_two_colliders_enter_in_one_step()
    {
        using var f = new CourseFixture();
        var sound = new RecordingSoundSink();
        Sound.Install(f.World, sound);
        var coin = Spawn(f, PickupType.Coin, Away);
        f.RunFor(0.2f);
        float before = PrefsManager.CoinValue;
        Toucher(Away);
        Toucher(Away + new Vector3(0.5f, 0, 0));
        f.Step(3);
        Assert.Equal(before + 10f, PrefsManager.CoinValue);
        Assert.False(coin.IsAlive());
        Assert.Equal(1, f.Level.PickedCoins);
        Assert.Single(f.Game.worldEffectGroup.Children); // its effect
        Assert.Equal([SoundNames.Coin], sound.Played);
    }

    /// <summary>
    /// The contact made at spawning falls while isTriggered is still set and is ignored. Once the
    /// flag clears, the coin already overlaps the tile, and as only entering counts, it stays
    /// untaken until something enters anew.
    /// </summary>
    [Fact]
    public void A_pickup_spawned_on_the_raft_is_not_taken_by_that_contact()
    {
        using var f = new CourseFixture();
        var coin = Spawn(f, PickupType.Coin, OnCore);
        Assert.True(coin.isTriggered);
        f.RunFor(0.5f);
        Assert.True(coin.IsAlive());
        Assert.False(coin.isTriggered); // ready, but staying inside raises no new contact
        Assert.Equal(0f, PrefsManager.CoinValue);
    }

    [Fact]
    public void A_tile_pickup_joins_beside_the_touched_tile_on_the_side_nearest_it()
    {
        using var f = new CourseFixture();
        var sound = new RecordingSoundSink();
        Sound.Install(f.World, sound);
        var pickup = Spawn(f, PickupType.Tile, Away);
        // Room for 4, with 2 men of level 1 on board; these are the two levels read back from the
        // new tile below.
        pickup.tileData = new WoodTileData(4, 2, 1); // a tile floating with its crew
        f.RunFor(0.2f);
        // The core's box ends at x 0 and its centre is at x -2, so a pickup at 0.5 is nearest its
        // right side and the new tile gets coordinate (1, 0).
        pickup.Transform.Position = new Vector3(0.5f, 0, 0); // just right of the core tile
        f.Step(2);
        Assert.False(pickup.IsAlive());
        var added = f.Raft.coordWoodTileDict[f.Raft.GetCoordKey(new IntPair(1, 0))];
        Assert.True(added.IsAlive());
        Assert.Equal([1, 1], added.manList.Select(m => m.level));
        // The men must be in the raft's level queues as well as in the tile's own list; a man
        // missing there would be on board but never found for a merge.
        var queued = f.Raft.manLevelQueueList.SelectMany(q => q).ToList(); // ready for merges
        Assert.Equal(2, queued.Count);
        Assert.All(added.manList, m => Assert.Contains(m, queued));
        Assert.Equal([SoundNames.TilePickup], sound.Played);
        Assert.Equal(2, f.Raft.woodTileList.Count);
        Assert.Equal(1, f.Level.PickedTiles);
    }

    /// <summary>
    /// The contact with a collider that has no tile uses up the pickup: isTriggered stays set, so
    /// moving it onto the raft later adds no tile.
    /// </summary>
    [Fact]
    public void A_tile_pickup_touching_no_tile_stays_inert_where_it_is()
    {
        using var f = new CourseFixture();
        var pickup = Spawn(f, PickupType.Tile, Away);
        f.RunFor(0.2f);
        Toucher(Away);
        f.Step(2);
        Assert.True(pickup.IsAlive());
        Assert.True(pickup.isTriggered);
        pickup.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Step(2);
        Assert.Single(f.Raft.woodTileList);
    }

    /// <summary>
    /// The start tile's capacity decides the outcome. With room for 4 the man boards, with a sound
    /// and no effect; with room for 0 the count stays 0, the log says so, and the effect plays
    /// without the boarding sound.
    /// </summary>
    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(0, 0, true)] // no room: the man is lost with the pickup's effect
    public void A_man_pickup_boards_a_man_or_is_lost_when_the_raft_is_full(int capacity, int men, bool lost)
    {
        using var f = new CourseFixture(startData: new WoodTileData(capacity, 0, 0));
        var sound = new RecordingSoundSink();
        Sound.Install(f.World, sound);
        var pickup = Spawn(f, PickupType.Man, Away);
        pickup.manLevel = 1;
        f.RunFor(0.2f);
        pickup.Transform.Position = OnCore;
        f.Step(2);
        Assert.False(pickup.IsAlive());
        Assert.Equal(men, f.Raft.manCount);
        Assert.Equal(lost, f.Log.Contains("Boat is full!"));
        Assert.Equal(lost ? 1 : 0, f.Game.worldEffectGroup.ChildCount);
        // The pickup counts as picked up in both rows, even when the man is lost.
        Assert.Equal(1, f.Level.PickedMen);
        Assert.Equal(lost ? [] : [SoundNames.CrewBoard], sound.Played);
    }

    [Fact]
    public void A_man_pickup_is_shown_at_its_levels_scale()
    {
        using var f = new CourseFixture();
        f.Game.SpawnPickup(PickupType.Man, new Vector3(3, 0, 40), 2);
        // The spawned pickup is looked up under levelGroup, so this also requires SpawnPickup to
        // place it there.
        var pickup = f.Game.levelGroup.GameObject.GetComponentsInChildren<PickupObject>().Single();
        Assert.Equal(2, pickup.manLevel);
        Assert.Equal(new Vector3(f.Game.manDataList[2].scale), pickup.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 0, 40), pickup.Transform.Position);
    }

    [Fact]
    public void Init_gives_other_pickups_their_own_copy_of_the_tile_data()
    {
        using var f = new CourseFixture();
        var pickup = Spawn(f, PickupType.Tile, Away);
        // The initializer sets manAmount after the constructor has run, so 5 men in a tile for 2
        // is what Init receives. Its copy is cut to the capacity of 2, and the level 3 passed
        // along must not change a tile pickup's scale.
        var data = new WoodTileData(2, 5, 1) { manAmount = 5 };
        pickup.Init(data, 3);
        Assert.NotSame(data, pickup.tileData);
        Assert.Equal(2, pickup.tileData!.manAmount);
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);
    }
}
