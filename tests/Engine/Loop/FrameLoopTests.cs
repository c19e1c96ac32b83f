/*
 * Checks how the frame loop turns frame times into fixed steps, scaled and real time, draws and
 * application hooks. Most tests drive the world with Step or RunFor and read the clocks
 * afterwards; Stepper counts fixed steps and Pauser records the order of its hooks. The expected
 * numbers rest on a fixed step of 0.02 s and on RunFor using 60 frames a second.
 */
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Loop;

public sealed class FrameLoopTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Stepper : Behaviour
    {
        public int Steps;
        public float StepDelta;
        /// <summary>
        /// The delta is read inside the hook, where it must be the fixed step and not the frame
        /// time.
        /// </summary>
        protected internal override void OnFixedStep() { Steps++; StepDelta = Time.DeltaTime; }
    }

    /// <summary>
    /// Steps are total time over 0.02: four frames of 0.05 s make 0.2 s, so 10 steps. Seven frames
    /// of 0.01 s make 0.07 s, so 3 steps with 0.01 s left waiting.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 7, 3)]
    public void FixedStepAccumulatesFrameTime(float frame, int frames, int expectedSteps)
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        for (int i = 0; i < frames; i++) _world.Step(frame);
        Assert.Equal(expectedSteps, s.Steps);
        Assert.Equal(0.02f, s.StepDelta);
        // The fixed clock moves by one step per step, as physics and step waits read it.
        Assert.Equal(expectedSteps * 0.02f, _world.Time.FixedTime, 4);
        Assert.Equal((long)expectedSteps, _world.Loop.StepCount);
    }

    [Fact]
    public void StepsPerFrameAreCappedAndTheBacklogIsDropped()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        // Raising this limit lets the full second through, so the cap on steps is what stops the
        // loop short of 50.
        _world.Time.MaximumDeltaTime = 10f;
        _world.Step(1f);
        Assert.Equal(_world.Time.MaxStepsPerFrame, s.Steps);
        _world.Step(0.02f);
        // Just one more step runs, which shows that the time left over from the long frame was not
        // carried on.
        Assert.Equal(_world.Time.MaxStepsPerFrame + 1, s.Steps);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsAndScaledTimeButNotRealTime()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        _world.Time.TimeScale = 0;
        _world.RunFor(1f);
        Assert.Equal(0, s.Steps);
        Assert.Equal(0f, _world.Time.FrameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.InRange(Time.UnscaledTime, 0.99f, 1.01f);
        Assert.InRange(Time.RealtimeSinceStartup, 0.99f, 1.01f);
        // Frames are still counted while scaled time stands still.
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void ScaledTimeFollowsTheScaleAndALongFrameIsCapped()
    {
        _world.Time.TimeScale = 2;
        _world.Step(0.1f);
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        _world.Time.TimeScale = 1;
        _world.Step(5f);
        Assert.Equal(_world.Time.MaximumDeltaTime, Time.DeltaTime, 5);
        // The cap applies to scaled time only; the unscaled delta keeps the full five seconds.
        Assert.Equal(5f, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);

    [Fact]
    public void DrawRunsAfterLateHooksEachFrame()
    {
        int draws = 0;
        _world.Loop.Draw += () => draws++;
        _world.RunFor(0.1f);
        // 0.1 s at 60 frames a second is six frames, with one draw each.
        Assert.Equal(6, draws);
    }

    private sealed class Pauser : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "paused" : "resumed");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }

    [Fact]
    public void PauseAndQuitHooks()
    {
        var p = new GameObject("p").AddComponent<Pauser>();
        _world.SendApplicationPause(true);
        _world.SendApplicationPause(false);
        _world.SendApplicationQuit();
        Assert.Equal(["paused", "resumed", "quit"], p.Calls);
    }
}
