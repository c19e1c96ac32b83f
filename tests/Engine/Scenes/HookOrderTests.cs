/*
 * Checks the order in which a running World calls Behaviour hooks. The nested behaviours append a
 * word or number to a list from every hook they override, the test drives frames with World.Step,
 * and the list is then compared as a whole, so an extra, missing or swapped call fails. Creating
 * an object reaches the world held in the field without being handed it, so that field must be set
 * up before the test body runs; xUnit builds a new instance of the class, and so a new world, for
 * each test.
 */
using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class HookOrderTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Hooks that fire inside AddComponent already write to Calls, which works because field
    /// initialisers run before any hook can be called.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("created");
        protected internal override void OnEnable() => Calls.Add("enabled");
        protected internal override void OnStart()
        {
            Calls.Add("start");
            StartSequence(EndOfFrame());
        }
        protected internal override void OnFixedStep() => Calls.Add("step");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger");
        protected internal override void OnUpdate() => Calls.Add("frame");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disabled");
        protected internal override void OnDestroy() => Calls.Add("destroyed");

        private System.Collections.IEnumerator EndOfFrame()
        {
            // Started from OnStart, so the wait ends in the same frame, after the late hook; that
            // puts its entry right behind "late".
            yield return WaitEndOfFrame.Instance;
            Calls.Add("end of frame");
        }
    }

    [Fact]
    public void OneFrameCallsHooksInTheDocumentedOrder()
    {
        var a = new GameObject("a");
        var rec = a.AddComponent<Recorder>();
        // Both spheres stay at the default position and so overlap, which makes the first physics
        // step report the trigger.
        a.AddComponent<SphereCollider>().isTrigger = true;
        var b = new GameObject("b");
        b.AddComponent<SphereCollider>();

        _world.Step(0.02f);
        // Destroy ends liveness at once but leaves the hooks to the next Step. That second Step
        // therefore adds only "disabled" and "destroyed", with no further "step" or "frame".
        GameObject.Destroy(a);
        Assert.False(a.IsAlive());
        _world.Step(0.02f);

        Assert.Equal(
            ["created", "enabled", "start", "step", "trigger", "frame", "late", "end of frame", "disabled", "destroyed"],
            rec.Calls);
    }

    private sealed class FrameOrder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnStart()
        {
            StartSequence(Sequence());
            // A delay of zero still waits for the slot after the frame hook, so the call lands
            // behind "frame" in the same frame and not inside OnStart.
            Schedule("call", 0f, () => Calls.Add("delayed call"));
        }
        protected internal override void OnFixedStep() => Calls.Add("step");
        protected internal override void OnUpdate() => Calls.Add("frame");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDestroy() => Calls.Add("destroyed");

        private System.Collections.IEnumerator Sequence()
        {
            // Carries the sequence over to the second frame, where it resumes after the frame
            // hook; the physics wait then moves it to the third frame, right after the fixed step.
            yield return null;
            Calls.Add("sequence");
            yield return WaitPhysicsStep.Instance;
            Calls.Add("after step");
        }
    }

    [Fact]
    public void WithinAFrameSequencesAndDelayedCallsRunBetweenFrameAndLateHooks()
    {
        var f = new GameObject("f").AddComponent<FrameOrder>();
        _world.Loop.Draw += () => f.Calls.Add("draw");
        _world.Step(0.02f);
        _world.Step(0.02f);
        // The delay of 0.005 is shorter than the 0.02 step, so it runs out within the third frame.
        // Drawing still happens in that frame, and the destroy hook comes after it.
        GameObject.Destroy(f.GameObject, 0.005f);
        _world.Step(0.02f);
        Assert.Equal(
            [
                "step", "frame", "delayed call", "late", "draw",
                "step", "frame", "sequence", "late", "draw",
                // The delayed destruction comes due after the frame hooks, so the late hook is already skipped.
                "step", "after step", "frame", "draw", "destroyed",
            ],
            f.Calls);
    }

    private sealed class Tick : Behaviour
    {
        public List<int> Log = null!;
        public int Id;
        protected internal override void OnUpdate() => Log.Add(Id);
    }

    /// <summary>
    /// Objects hidden and shown again many times (the list fills with holes and closes them) keep the order:
    /// those that stayed, then the shown ones in the order they were shown.
    /// </summary>
    [Fact]
    public void FrameHooksOfObjectsShownAgainRunInTheOrderTheyWereShown()
    {
        var log = new List<int>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("t" + i);
            var t = go.AddComponent<Tick>();
            t.Log = log;
            t.Id = i;
            objects.Add(go);
        }
        _world.Step(0.02f);
        for (int round = 0; round < 12; round++)
        {
            // Hides the 20 even objects, and the Step that follows runs a frame while they are
            // out. They are then shown from 38 down to 0, so show order differs from creation
            // order.
            for (int i = 0; i < 40; i += 2) objects[i].SetActive(false);
            _world.Step(0.02f);
            for (int i = 38; i >= 0; i -= 2) objects[i].SetActive(true);
            // Drops what earlier frames logged, so after the loop the log holds just the last
            // round's final frame.
            log.Clear();
            _world.Step(0.02f);
        }
        // The odd ids that were never hidden come first, 1, 3, ... 39, followed by the shown ones,
        // 38, 36, ... 0.
        var expected = Enumerable.Range(0, 20).Select(k => 2 * k + 1).Concat(Enumerable.Range(0, 20).Select(k => 38 - 2 * k));
        Assert.Equal(expected, log);
    }
}
