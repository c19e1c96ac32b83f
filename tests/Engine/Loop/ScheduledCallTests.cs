/*
 * Checks calls that a behaviour schedules by name: when they run, who can cancel them and when
 * they disappear. Host is an empty behaviour that only owns calls, and RunFor moves the world's
 * clock so that they fall due. Besides the callbacks, the tests read the loop's count of pending
 * calls, which shows that cancelled and finished calls are really removed and not just skipped.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Loop;

public sealed class ScheduledCallTests : IDisposable
{
    private readonly World _world = new();
    private readonly Host _host;

    public ScheduledCallTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _world.Dispose();

    private sealed class Host : Behaviour;

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void DelayedCallRunsOnScaledTime(float scale, int expected)
    {
        int calls = 0;
        _world.Time.TimeScale = scale;
        _host.Schedule("Merge", 0.1f, () => calls++);
        Assert.True(_host.IsScheduled("Merge"));
        // 0.08 s is short of the 0.1 s delay, and the next run brings the total to 0.13 s. At
        // scale 0 the clock does not move, so the call stays pending.
        _world.RunFor(0.08f);
        Assert.Equal(0, calls);
        _world.RunFor(0.05f);
        Assert.Equal(expected, calls);
        Assert.Equal(expected == 0, _host.IsScheduled("Merge"));
    }

    [Fact]
    public void CancelByNameLeavesOtherNames()
    {
        var calls = new List<string>();
        _host.Schedule("a", 0.1f, () => calls.Add("a"));
        // A second call under the same name is added beside the first, and cancelling the name
        // removes both.
        _host.Schedule("a", 0.2f, () => calls.Add("a2"));
        _host.Schedule("b", 0.1f, () => calls.Add("b"));
        _host.CancelScheduled("a");
        _world.RunFor(0.3f);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void A_name_belongs_to_its_owner_and_a_cancelled_call_is_no_longer_scheduled()
    {
        // Two game objects use the same call names (every fighter schedules its own).
        var other = new GameObject("other").AddComponent<Host>();
        var calls = new List<string>();
        _host.Schedule("a", 0.1f, () => calls.Add("host"));
        Assert.False(other.IsScheduled("a"));
        other.Schedule("a", 0.1f, () => calls.Add("other"));
        Assert.Equal(2, _world.Loop.Calls.Count);

        _host.CancelScheduled("a");

        Assert.False(_host.IsScheduled("a"));
        Assert.True(other.IsScheduled("a"));
        // The count drops at once, without waiting for the next frame.
        Assert.Equal(1, _world.Loop.Calls.Count);
        _world.RunFor(0.2f);
        Assert.Equal(["other"], calls);
        Assert.Equal(0, _world.Loop.Calls.Count);
    }

    [Fact]
    public void CallCancelledByAnEarlierCallOfTheSameFrameDoesNotRun()
    {
        var calls = new List<string>();
        // Both calls fall due in the same frame and run in the order they were scheduled, so the
        // second is cancelled after coming due but before its turn.
        _host.Schedule("first", 0.1f, () => { calls.Add("first"); _host.CancelScheduled("second"); });
        _host.Schedule("second", 0.1f, () => calls.Add("second"));
        _world.RunFor(0.2f);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void RepeatingCallRunsUntilCancelled()
    {
        int calls = 0;
        // The first number is the delay and the second the interval: runs at 0.1, 0.2 and 0.3 s
        // fit into 0.35 s.
        _host.ScheduleRepeating("tick", 0.1f, 0.1f, () => calls++);
        _world.RunFor(0.35f);
        Assert.Equal(3, calls);
        _host.CancelScheduled("tick");
        _world.RunFor(0.3f);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void CallsEndWhenTheOwnerIsDestroyedButNotWhenItIsDisabled()
    {
        int calls = 0;
        // Disabling the owner does not hold back its calls; only destroying it ends them.
        _host.Enabled = false;
        _host.Schedule("x", 0.05f, () => calls++);
        _world.RunFor(0.1f);
        Assert.Equal(1, calls);
        _host.Schedule("x", 0.05f, () => calls++);
        // Only the component is destroyed here, not its game object, and that is enough to drop
        // the call.
        GameObject.Destroy(_host);
        _world.RunFor(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(0, _world.Loop.Calls.Count);
    }

    [Fact]
    public void ThrowingCallIsLoggedAndOthersRun()
    {
        using var log = new LogRecorder();
        int calls = 0;
        // The failing call is scheduled first, so the good one runs only if the exception is
        // caught for each call.
        _host.Schedule("bad", 0.05f, () => throw new InvalidOperationException("bad call"));
        _host.Schedule("good", 0.05f, () => calls++);
        _world.RunFor(0.1f);
        Assert.Equal(1, calls);
        Assert.True(log.Contains("bad call"));
    }

    /// <summary>
    /// Beside calls due much later, a call scheduled later for sooner still runs on time, a repeating one keeps
    /// its beat, and a call whose owner is destroyed goes at once (frames in which nothing falls due visit no call).
    /// </summary>
    [Fact]
    public void CallsBesideLongDelaysRunOnTimeAndGoWithTheirOwner()
    {
        var log = new List<string>();
        var doomed = new GameObject("doomed").AddComponent<Host>();
        _host.Schedule("late", 100f, () => log.Add("late"));
        doomed.Schedule("doomed", 50f, () => log.Add("doomed"));
        // This takes the world to frame 30, the base for the frame numbers expected at the end.
        _world.RunFor(0.5f);
        _host.Schedule("soon", 0.2f, () => log.Add($"soon {_world.Time.FrameCount}"));
        // 0.1 s is 6 frames, so the first beat is at 30 + 6 = 36; 0.25 s is 15 frames, giving 51
        // and 66. The single call comes 12 frames on, at 42.
        _host.ScheduleRepeating("beat", 0.1f, 0.25f, () => log.Add($"beat {_world.Time.FrameCount}"));
        Assert.Equal(4, _world.Loop.Calls.Count);
        // 42 more frames end at 72, before the next beat at 81.
        _world.RunFor(0.7f);
        GameObject.Destroy(doomed.GameObject);
        _world.Step();
        Assert.Equal(2, _world.Loop.Calls.Count); // the late one and the beat
        Assert.False(doomed.IsScheduled("doomed"));
        Assert.Equal(["beat 36", "soon 42", "beat 51", "beat 66"], log);
    }
}
