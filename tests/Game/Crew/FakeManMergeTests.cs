/*
 * Checks the merge of two men into one of a higher level. Start hides nothing itself: it puts the
 * result and the two men on a tile, and FakeManMerge.Init hides the result and sends the men
 * leaping towards it. About 0.7 s later the merge removes the men, shows the result with its
 * sound, and removes itself. Interrupt ends it earlier, in one of two ways.
 */
using System.Numerics;
using Tidefall.Game.Tests.Raft;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Crew;

public sealed class FakeManMergeTests
{
    private static (FakeManMerge merge, FakeManController target, List<FakeManController> men) Start(RaftFixture f, float distance)
    {
        var tile = f.Tile(0);
        var target = tile.AddMan(1);
        var men = new List<FakeManController>();
        // The men stand on opposite sides at the same distance, so one expected distance holds for
        // both.
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            var man = tile.AddMan(0);
            man.Transform.Position = target.Transform.Position + dir * distance;
            men.Add(man);
        }
        var merge = f.Raft.GameObject.AddComponent<FakeManMerge>();
        merge.Init(men, target);
        return (merge, target, men);
    }

    /// <summary>
    /// The leap lasts 1 s, so 0.6 of the way is done after 0.6 s. From 1 towards 0.3 that leaves 1
    /// - 0.7 * 0.6 = 0.58; men at 0.2 are already closer than 0.3 and must not be pushed back out
    /// to it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]   // close men leap on the spot
    [InlineData(1f, 0.3f)]     // farther ones stop short of the result
    public void Consumed_men_leap_towards_the_result(float distance, float endDistance)
    {
        using var f = new RaftFixture();
        var (merge, target, men) = Start(f, distance);
        Assert.Equal(0, merge.tileId);
        Assert.False(target.GameObject.ActiveSelf);
        f.RunFor(0.6f);   // the men vanish at 0.7 s, before they land
        foreach (var m in men)
        {
            // The height is dropped because the men are in mid-jump and only the ground distance
            // is predicted.
            var flat = (m.Transform.Position - target.Transform.Position) with { Y = 0 };
            Assert.Equal(distance - (distance - endDistance) * 0.6f, flat.Length(), 2);
        }
    }

    [Fact]
    public void The_merge_reveals_the_result_with_its_show_after_seven_tenths()
    {
        using var f = new RaftFixture();
        var (merge, target, men) = Start(f, 1f);
        // The two checks, at 0.66 and 0.72 s, enclose the moment of merging.
        f.RunFor(0.66f);
        Assert.True(merge.IsAlive());
        f.RunFor(0.06f);
        Assert.False(merge.IsAlive());
        Assert.All(men, m => Assert.False(m.IsAlive()));
        Assert.Equal(FakeManController.State.MergeShow, target.state);
    }

    [Fact]
    public void The_merge_sounds_once_when_the_result_shows_not_when_the_men_leap()
    {
        using var f = new RaftFixture();
        var sink = new RecordingSoundSink();
        // Installed before the merge starts, so a sound made by the leap would be caught too.
        Sound.Install(f.World, sink);
        Start(f, 1f);
        f.RunFor(0.66f);
        Assert.Empty(sink.Played);
        f.RunFor(0.5f);
        Assert.Equal(new[] { SoundNames.Merge }, sink.Played);
    }

    /// <summary>
    /// A fast interrupt finishes the merge at once without its show: the men go and the result
    /// appears. Otherwise the merge is dropped: the men stay alive and the result stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interrupt_stops_the_scheduled_merge(bool fast)
    {
        using var f = new RaftFixture();
        var (merge, target, men) = Start(f, 1f);
        f.RunFor(0.3f);
        merge.Interrupt(fast);
        Assert.False(merge.IsAlive());
        Assert.Equal(fast, target.GameObject.ActiveSelf);
        Assert.All(men, m => Assert.Equal(!fast, m.IsAlive()));
        Assert.NotEqual(FakeManController.State.MergeShow, target.state);
        // Runs well past the 0.7 s at which the merge was due, so a call still scheduled would
        // show up here.
        f.RunFor(1f);
        // The log is only held against the row that drops the merge; with fast true the condition
        // is false whatever was logged.
        Assert.False(f.Log.Contains("FakeManMerge Merge") && !fast);
        Assert.Equal(fast, target.GameObject.ActiveSelf);
    }
}
