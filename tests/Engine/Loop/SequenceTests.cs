/*
 * Checks how a Behaviour's sequences, iterators that yield waits, start, resume, nest, end and get
 * stopped. Routines, mostly made by Wait, append marks to the Log of one Host, and each test moves
 * time by hand with Step or RunFor before it compares that list. StartSequence already runs a
 * routine up to its first wait, so marks placed before that wait appear without a step. The crowd
 * test builds worlds and logs of its own, because it compares two complete runs with each other.
 */
using System.Collections;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Loop;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so time and sequences never
    /// carry over. This initializer runs before the constructor body, so the world exists when the
    /// host object is created.
    /// </summary>
    private readonly World _world = new();
    private readonly Host _host;

    public SequenceTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _world.Dispose();

    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public Func<IEnumerator>? OnFrame;
        /// <summary>
        /// Starts the routine from inside a frame update, which a test cannot do from outside.
        /// Clearing OnFrame afterwards limits it to one start; otherwise every later frame would
        /// start another copy.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (OnFrame != null) { StartSequence(OnFrame()); OnFrame = null; }
        }
    }

    /// <summary>
    /// Yields the given wait once and logs the mark on resuming, so a mark in the list means the
    /// wait ended. It writes to _host.Log even when another Host runs the sequence.
    /// </summary>
    private IEnumerator Wait(object wait, string mark)
    {
        yield return wait;
        _host.Log.Add(mark);
    }

    /// <summary>
    /// The two runs stop at 0.45 and 0.55, on either side of the 0.5 wait. At scale 0 scaled time
    /// stands still, so the mark must still be missing after the second run.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ScaledWaitFollowsTheTimeScale(float scale, bool done)
    {
        _world.Time.TimeScale = scale;
        _host.StartSequence(Wait(new WaitSeconds(0.5f), "done"));
        _world.RunFor(0.45f);
        Assert.Empty(_host.Log);
        _world.RunFor(0.1f);
        Assert.Equal(done, _host.Log.Count == 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void RealWaitIgnoresTheTimeScale(float scale)
    {
        _world.Time.TimeScale = scale;
        _host.StartSequence(Wait(new WaitRealSeconds(0.5f), "done"));
        _world.RunFor(0.45f);
        Assert.Empty(_host.Log);
        _world.RunFor(0.1f);
        Assert.Equal(["done"], _host.Log);
    }

    /// <summary>
    /// A finally block in a suspended iterator runs only when the iterator is disposed or resumed
    /// to its end. Ending the sequence therefore has to dispose the nested iterator before the one
    /// that waits for it.
    /// </summary>
    [Theory]
    [InlineData("stopped")]
    [InlineData("owner destroyed")]
    public void A_sequence_ended_from_outside_runs_its_finally_blocks_inner_first(string how)
    {
        // Work a sequence holds (pooled lists, counters) used to stay taken when it was stopped.
        IEnumerator Inner()
        {
            // StartSequence runs straight into this try, so it is entered before the stop. The
            // second yield keeps Inner inside it even if the Step in the destroy case resumed it
            // once, so "inner" cannot come from a normal finish.
            try { yield return null; yield return null; }
            finally { _host.Log.Add("inner"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { _host.Log.Add("outer"); }
        }
        var h = _host.StartSequence(Outer());
        if (how == "stopped") _host.StopSequence(h);
        else { GameObject.Destroy(_host.GameObject); _world.Step(); }
        Assert.Equal(new[] { "inner", "outer" }, _host.Log);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void SequenceRunsToItsFirstWaitAtOnce()
    {
        IEnumerator Routine()
        {
            _host.Log.Add("a");
            yield return null;
            _host.Log.Add("b");
        }
        _host.StartSequence(Routine());
        Assert.Equal(["a"], _host.Log);
        // The null wait ends on the next frame, so a single step has to bring "b".
        _world.Step();
        Assert.Equal(["a", "b"], _host.Log);
    }

    /// <summary>
    /// The routine starts in the first update, at frame count 0. If a wait could end in the frame
    /// that began it, a number would repeat; WaitSeconds(0) also costs a whole frame, which gives
    /// 0, 1, 2.
    /// </summary>
    [Fact]
    public void NextFrameWaitBegunInAFrameHookResumesTheFollowingFrame()
    {
        var frames = new List<int>();
        IEnumerator Routine()
        {
            frames.Add(_world.Time.FrameCount);
            yield return null;
            frames.Add(_world.Time.FrameCount);
            yield return new WaitSeconds(0);
            frames.Add(_world.Time.FrameCount);
        }
        _host.OnFrame = Routine;
        _world.Step();
        _world.Step();
        _world.Step();
        Assert.Equal([0, 1, 2], frames);
    }

    /// <summary>
    /// The end-of-frame wait finishes within the first 0.01 step. The physics wait must still be
    /// pending then and be over once 0.02 has passed, so the order of the marks does not follow
    /// from the order of the starts.
    /// </summary>
    [Fact]
    public void EndOfFrameAndPhysicsStepWaits()
    {
        _host.StartSequence(Wait(WaitEndOfFrame.Instance, "end"));
        _host.StartSequence(Wait(WaitPhysicsStep.Instance, "step"));
        _world.Step(0.01f);
        Assert.Equal(["end"], _host.Log);
        _world.Step(0.01f);
        Assert.Equal(["end", "step"], _host.Log);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var a = _host.StartSequence(Wait(new WaitSeconds(0.1f), "a"));
        _host.StartSequence(Wait(new WaitSeconds(0.1f), "b"));
        _host.StartSequence(Wait(new WaitSeconds(0.1f), "c"));
        _host.StopSequence(a);
        // Stopping a handle that is already done must do nothing, and in particular must not hit b
        // or c.
        _host.StopSequence(a);
        _world.RunFor(0.2f);
        Assert.Equal(["b", "c"], _host.Log);
        Assert.True(a.IsDone);

        _host.StartSequence(Wait(new WaitSeconds(0.1f), "d"));
        _host.StopAllSequences();
        _world.RunFor(0.2f);
        // The count covers finished sequences too: a, b and c must have left the list as well as
        // the stopped d.
        Assert.Equal(0, _world.Loop.Sequences.Count);
        Assert.Equal(["b", "c"], _host.Log);
    }

    /// <summary>
    /// Both handles are checked before any step, so destroying the component or deactivating its
    /// object must end the sequence at once. The run of 0.3 then outlasts both 0.1 waits, to show
    /// that neither routine resumes later.
    /// </summary>
    [Fact]
    public void SequenceStopsWithItsOwnerAndWhenItsObjectIsDeactivated()
    {
        var h = _host.StartSequence(Wait(new WaitSeconds(0.1f), "destroyed"));
        GameObject.Destroy(_host);
        Assert.True(h.IsDone);

        var other = new GameObject("other").AddComponent<Host>();
        var h2 = other.StartSequence(Wait(new WaitSeconds(0.1f), "deactivated"));
        other.GameObject.SetActive(false);
        Assert.True(h2.IsDone);
        _world.RunFor(0.3f);
        Assert.Empty(_host.Log);
    }

    /// <summary>
    /// Outer waits first for a bare iterator, which runs as part of the same sequence, then for the
    /// handle of a separately started one. The two 0.1 waits follow each other, about 0.2 in all,
    /// well within the 0.5 run.
    /// </summary>
    [Fact]
    public void NestedSequencesAndWaitingForAnotherSequence()
    {
        IEnumerator Inner()
        {
            _host.Log.Add("inner start");
            yield return new WaitSeconds(0.1f);
            _host.Log.Add("inner end");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _host.Log.Add("after nested");
            yield return _host.StartSequence(Wait(new WaitSeconds(0.1f), "other"));
            _host.Log.Add("after other");
        }
        var h = _host.StartSequence(Outer());
        _world.RunFor(0.5f);
        Assert.Equal(["inner start", "inner end", "after nested", "other", "after other"], _host.Log);
        Assert.True(h.IsDone);
    }

    /// <summary>
    /// The throw comes after a yield, so it happens while the world is stepping and not inside
    /// StartSequence. The loop has to log it, mark the handle done and go on to resume the other
    /// sequence.
    /// </summary>
    [Fact]
    public void ExceptionEndsOnlyThatSequence()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken sequence");
        }
        using var log = new LogRecorder();
        var bad = _host.StartSequence(Throws());
        _host.StartSequence(Wait(new WaitSeconds(0.05f), "fine"));
        _world.RunFor(0.1f);
        Assert.True(bad.IsDone);
        Assert.Equal(["fine"], _host.Log);
        Assert.True(log.Contains("broken sequence"));
    }

    [Fact]
    public void WaitUntilChecksEveryFrame()
    {
        bool open = false;
        // The lambda captures the variable itself, so setting open below changes what the next
        // check sees.
        _host.StartSequence(Wait(new WaitUntil(() => open), "open"));
        _world.RunFor(0.1f);
        Assert.Empty(_host.Log);
        open = true;
        _world.Step();
        Assert.Equal(["open"], _host.Log);
    }

    /// <summary>
    /// A refused start still returns a handle, one that is already done, so callers need no null
    /// check. It gives exactly one warning and leaves nothing in the loop's list.
    /// </summary>
    [Fact]
    public void SequenceOnAnInactiveOrDestroyedOwnerDoesNotStart()
    {
        using var log = new LogRecorder();
        _host.GameObject.SetActive(false);
        var h = _host.StartSequence(Wait(null!, "ran"));
        Assert.True(h.IsDone);
        Assert.Empty(_host.Log);
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal(0, _world.Loop.Sequences.Count);
    }

    /// <summary>
    /// Waits of every kind end on the same frame and phase whether or not a crowd of other sequences sits on
    /// long waits beside them (phases nobody can resume in are passed over), one started by another included.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitsEndAsWithoutACrowdOnLongWaits(bool stopOne)
    {
        // Plays the same script in a world of its own, with or without 30 idlers, and returns the
        // log. Marks carry the frame count, so a wait that ends one frame early or late makes the
        // two lists differ.
        List<string> Run(bool crowd)
        {
            using var world = new World();
            var host = new GameObject("host").AddComponent<Host>();
            var log = new List<string>();
            bool open = false;
            var crowdHandles = new List<SequenceHandle>();
            if (crowd)
                for (int i = 0; i < 30; i++)
                {
                    var idler = new GameObject("idler" + i).AddComponent<Host>();
                    // The whole run lasts about 1.1 seconds, so waits of 1000 and more never end
                    // during it.
                    crowdHandles.Add(idler.StartSequence(Idle(1000f + i)));
                }
            IEnumerator Steps()
            {
                yield return new WaitSeconds(0.1f);
                log.Add($"seconds {world.Time.FrameCount}");
                yield return null;
                log.Add($"frame {world.Time.FrameCount}");
                yield return WaitEndOfFrame.Instance;
                log.Add($"end {world.Time.FrameCount}");
                yield return WaitPhysicsStep.Instance;
                log.Add($"step {world.Time.FrameCount} {world.Time.InFixedStep}");
                yield return new WaitRealSeconds(0.05f);
                log.Add($"real {world.Time.FrameCount}");
                yield return new WaitUntil(() => open);
                log.Add($"until {world.Time.FrameCount}");
                yield return new WaitSeconds(0.3f);
                log.Add($"seconds again {world.Time.FrameCount}");
            }
            world.RunFor(0.1f);
            host.StartSequence(Steps());
            for (int f = 0; f < 60; f++)
            {
                // The earlier waits need roughly 12 frames, so the routine is already held by
                // WaitUntil when the flag flips at 20. The last wait of 0.3 is 18 frames, so the
                // stop at 25 falls inside it and the end near 38 leaves room before 60.
                if (f == 20) open = true;
                if (f == 25 && stopOne && crowdHandles.Count > 0) host.StopSequence(crowdHandles[3]);
                world.Step(1f / 60f);
            }
            // Idlers still running are subtracted, so the number left is comparable between the
            // runs, also after one was stopped.
            log.Add($"running {world.Loop.Sequences.Count - crowdHandles.Count(h => !h.IsDone)}");
            return log;
        }

        var alone = Run(crowd: false);
        // Seven marks from Steps and the "running" line make eight, which proves that the routine
        // got through all its waits before the two logs are compared.
        Assert.Equal(8, alone.Count);
        Assert.Equal(alone, Run(crowd: true));
    }

    /// <summary>
    /// Begins a new wait whenever one ends, so it never finishes by itself.
    /// </summary>
    private static IEnumerator Idle(float seconds)
    {
        while (true) yield return new WaitSeconds(seconds);
    }
}
