/*
 * Exercises Animator both directly, through Play and Advance, and through the world's frame steps.
 * NewAnimator supplies the same three states to each test: a loop, a one-shot that leads on to
 * another state, and a one-shot that leads nowhere. The objects join the process-wide world that
 * the test instance creates, so that world must exist before them and is disposed after each case.
 */
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static Animator NewAnimator()
    {
        var a = new GameObject("figure").AddComponent<Animator>();
        a.states.Add(new AnimatorState("Idle", 2f, loop: true));
        a.states.Add(new AnimatorState("Jump", 0.5f, next: "Idle"));
        a.states.Add(new AnimatorState("Hold", 1f));
        return a;
    }

    [Fact]
    public void Parameters_keep_their_kind_and_triggers_are_consumed_once()
    {
        var a = NewAnimator();
        // The last argument is the starting value, and 1 reads as true for a Bool.
        a.parameters.Add(new AnimatorParameter("run", AnimatorParameterKind.Bool, 1));
        Assert.True(a.GetBool("run"));
        // "speed" was not declared: setting it creates it as a Float. The later SetBool is
        // therefore refused with a log entry, and the value stays 3.5.
        a.SetFloat("speed", 3.5f);
        a.SetTrigger("hit");
        Assert.Equal(3.5f, a.GetFloat("speed"));
        Assert.True(a.ConsumeTrigger("hit"));
        Assert.False(a.ConsumeTrigger("hit"));

        using var log = new LogRecorder();
        a.SetBool("speed", true);
        Assert.Equal(3.5f, a.GetFloat("speed"));
        Assert.True(log.Contains("\"speed\" is a Float"));
    }

    /// <summary>
    /// Expected is seconds * speed / length, so 5 s of the 2 s loop gives 2.5 and does not wrap to
    /// 0.5. Only the one-shot is capped at 1.
    /// </summary>
    [Theory]
    [InlineData("Idle", 1f, 1f, 0.5f)]      // 1 s of a 2 s loop
    [InlineData("Idle", 5f, 1f, 2.5f)]      // loops keep counting
    [InlineData("Hold", 3f, 1f, 1f)]        // one-shot without a next state holds its end
    [InlineData("Idle", 1f, 0.5f, 0.25f)]   // half speed
    public void Normalised_time_follows_length_and_speed(string state, float seconds, float speed, float expected)
    {
        var a = NewAnimator();
        a.Speed = speed;
        a.Play(state);
        a.Advance(seconds);
        Assert.Equal(state, a.CurrentState);
        Assert.Equal(expected, a.NormalizedTime, 4);
    }

    [Fact]
    public void A_finished_state_passes_to_its_next_state_and_unknown_states_are_refused()
    {
        var a = NewAnimator();
        a.Play("Jump");
        // Jump lasts 0.5 s, and the 0.1 s left over is dropped: Idle starts at exactly 0, not at
        // 0.05.
        a.Advance(0.6f);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.NormalizedTime);

        using var log = new LogRecorder();
        Assert.False(a.Play("Fly"));
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(log.Contains("no state named \"Fly\""));
    }

    [Fact]
    public void Frames_advance_the_state_on_scaled_time()
    {
        var a = NewAnimator();
        a.defaultState = "Idle";
        _world.Step(0.25f);   // starts, then plays the first frame
        _world.Step(0.25f);
        // Both steps count: 2 * 0.25 s of a 2 s state is 0.25. The third step, at time scale 0,
        // adds nothing.
        Assert.Equal(0.25f, a.NormalizedTime, 3);
        _world.Time.TimeScale = 0;
        _world.Step(0.25f);
        Assert.Equal(0.25f, a.NormalizedTime, 3);
    }

    [Fact]
    public void A_state_with_a_clip_poses_its_child()
    {
        var a = NewAnimator();
        var arm = new GameObject("arm");
        arm.Transform.SetParent(a.Transform, false);
        // The track finds its target by the child's name. The curve rises from 0 to 2 in one
        // second, so 0.25 s puts the arm at 0.5.
        var clip = new AnimationClip("wave", 1f).Add("arm", ClipChannel.PositionY, Curve.Linear(0, 0, 1, 2));
        a.states.Add(new AnimatorState("Wave", 1f, clip: clip));
        a.Play("Wave");
        a.Advance(0.25f);
        Assert.Equal(0.5f, arm.Transform.LocalPosition.Y, 4);
    }
}
