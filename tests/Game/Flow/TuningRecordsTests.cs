/*
 * Pins the rules of the small data records the game is tuned with: crew limits, defaults, hit
 * messages, enumeration order and copying. Most tests build a record directly and compare its
 * fields. The last one goes through GameObject.Instantiate, using RecordHolder as a component that
 * carries records, to check what happens to them when a template is spawned.
 */
using System.Numerics;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Flow;

public sealed class TuningRecordsTests
{
    /// <summary>
    /// The crew is the smaller of amount and capacity: 6 on a tile for 4 becomes 4, while 0 stays
    /// 0. The level is kept even when the crew is empty.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 1, 4)]
    [InlineData(4, 0, 2, 0)]
    [InlineData(3, 3, 0, 3)]
    public void TileDataCutsTheCrewToTheCapacity(int capacity, int amount, int level, int expectedAmount)
    {
        var d = new WoodTileData(capacity, amount, level);
        Assert.Equal(capacity, d.capacity);
        Assert.Equal(expectedAmount, d.manAmount);
        Assert.Equal(level, d.manLevel);
    }

    [Fact]
    public void CloneOfAnAuthoredRecordIsCutAndIndependent()
    {
        // Setting the fields directly goes around the constructor's cut, so this record really
        // holds 5 men for 2 places. Clone makes the cut in the copy and leaves the source at 5.
        var authored = new WoodTileData { capacity = 2, manAmount = 5, manLevel = 3 };
        var copy = authored.Clone();
        Assert.NotSame(authored, copy);
        Assert.Equal(2, copy.manAmount);
        Assert.Equal(2, copy.capacity);
        Assert.Equal(3, copy.manLevel);
        copy.manAmount = 0;
        Assert.Equal(5, authored.manAmount);
    }

    [Fact]
    public void ManDataDefaults()
    {
        var m = new ManData();
        Assert.Equal(
            (0, 3f, 1f, 1f, 1f, 1f, 2f),
            (m.level, m.maxHealth, m.attackDamage, m.attackRange, m.attackInterval, m.scale, m.moveSpeed));
    }

    [Fact]
    public void DamageInitSetsTheHitAndClearsTheBombCentre()
    {
        var hitter = GameObject.CreateTemplate("rock").AddComponent<SphereCollider>();
        var msg = new DamageMessage { bombCenter = new Vector3(1, 2, 3), amount = 9 };
        // DamageMessage is copied by assignment, so Init on msg must not reach this copy; its
        // amount stays 9.
        var stored = msg;
        msg.Init(hitter, 2.5f, isCritical: true);
        Assert.Equal(Vector3.Zero, msg.bombCenter);
        Assert.Same(hitter, msg.damager);
        Assert.Equal(2.5f, msg.amount);
        Assert.True(msg.isCritical);
        Assert.Equal(9, stored.amount);
    }

    /// <summary>
    /// Both the numbers and the order of names are fixed, so inserting or moving a member shows up
    /// here.
    /// </summary>
    [Fact]
    public void EnumerationValues()
    {
        Assert.Equal([0, 1, 2], Enum.GetValues<PickupType>().Select(v => (int)v));
        Assert.Equal(["Tile", "Man", "Coin"], Enum.GetNames<PickupType>());
    }

    [Fact]
    public void RecordsAreCopiedDeeplyWithTheirTemplate()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Tile");
        var holder = template.AddComponent<RecordHolder>();
        holder.data = new WoodTileData(4, 2, 1);
        // The effect points back at its own template. In the copy that reference must lead to the
        // copied object, or a spawned tile would show effects from the template.
        holder.effect = new EffectData { prefab = template, lifetime = 2 };
        var copy = GameObject.Instantiate(template).GetComponent<RecordHolder>()!;
        Assert.NotSame(holder.data, copy.data);
        Assert.Equal(2, copy.data!.manAmount);
        Assert.NotSame(holder.effect, copy.effect);
        Assert.Same(copy.GameObject, copy.effect!.prefab);
        Assert.Equal(2f, copy.effect.lifetime);
    }

    /// <summary>
    /// Holds the records as component fields, which is where instantiation finds and copies them.
    /// </summary>
    public sealed class RecordHolder : Behaviour
    {
        public WoodTileData? data;
        public EffectData? effect;
    }
}
