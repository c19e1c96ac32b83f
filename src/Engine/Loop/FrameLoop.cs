using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// One frame, in this order:
/// <list type="number">
/// <item>time: real and scaled delta from the clock (scaled delta capped, then multiplied by the time scale);</item>
/// <item>input: the input source is polled;</item>
/// <item>start hooks of components enabled since the last frame;</item>
/// <item>physics steps of <see cref="TimeState.FixedDeltaTime"/> while the accumulator holds one (at most
///   <see cref="TimeState.MaxStepsPerFrame"/>): step hooks, then trigger detection and trigger hooks, then
///   sequences waiting for a physics step;</item>
/// <item>frame hooks;</item>
/// <item>timed sequences, delayed named calls, delayed destruction;</item>
/// <item>late hooks;</item>
/// <item>drawing (<see cref="Draw"/>);</item>
/// <item>sequences waiting for the end of the frame;</item>
/// <item>deferred destruction: disable and destroy hooks of objects destroyed this frame, which leave their scenes;</item>
/// <item>scene loads asked for during the frame.</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    private readonly World _world;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroying = new();
    private readonly List<(EngineObject obj, float due)> _destroyLater = new();
    private double _lastClock;
    private double _accumulator;

    internal FrameLoop(World world)
    {
        _world = world;
        _lastClock = world.Clock.Now;
        Sequences = new SequenceRunner(world);
        Calls = new ScheduledCalls(world);
    }

    public SequenceRunner Sequences { get; }
    public ScheduledCalls Calls { get; }
    public bool InFrame { get; private set; }

    /// <summary>Called after the late hooks; the desktop host draws here.</summary>
    public event Action? Draw;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public void Tick()
    {
        // The frame's hooks reach the static entry points of this world, whichever was current.
        var previous = World.Current;
        if (ReferenceEquals(previous, _world))
        {
            TickCurrent();
            return;
        }
        World.SetCurrent(_world);
        try { TickCurrent(); }
        finally { World.SetCurrent(previous); }
    }

    private void TickCurrent()
    {
        var time = _world.Time;
        double now = _world.Clock.Now;
        float real = (float)Math.Max(0, now - _lastClock);
        _lastClock = now;

        time.UnscaledDeltaTime = real;
        time.UnscaledTime += real;
        time.RealtimeSinceStartup = (float)now;
        float scaled = Math.Min(real, time.MaximumDeltaTime) * time.TimeScale;
        time.FrameDeltaTime = scaled;
        time.FrameTime += scaled;
        _accumulator += scaled;

        InFrame = true;
        try
        {
            _world.Input.Poll(real);
            RunStarts();

            int steps = 0;
            float fixedDt = time.FixedDeltaTime;
            while (_accumulator >= fixedDt - 1e-7 && fixedDt > 0)
            {
                if (steps == time.MaxStepsPerFrame) { _accumulator = 0; break; }
                _accumulator -= fixedDt;
                steps++;
                StepPhysics();
            }

            _world.UpdateList.ForEach(static c => c.OnUpdate());
            Sequences.RunPhase(SequenceHandle.WaitKind.NextFrame);
            Calls.Run();
            RunDestroyLater();
            _world.LateList.ForEach(static c => c.OnLateUpdate());
            try { Draw?.Invoke(); }
            catch (Exception e) { Log.Exception(e, null); }
            Sequences.RunPhase(SequenceHandle.WaitKind.EndOfFrame);
            FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        _world.Scenes.ProcessLoads();
        FlushDestroyed();
        time.FrameCount++;
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void DestroyLater(EngineObject obj, float delay) => _destroyLater.Add((obj, _world.Time.FrameTime + delay));

    private void StepPhysics()
    {
        var time = _world.Time;
        time.InFixedStep = true;
        time.FixedTime += time.FixedDeltaTime;
        try
        {
            RunStarts();
            _world.FixedList.ForEach(static c => c.OnFixedStep());
            _world.Physics.Step();
            StepCount++;
        }
        finally
        {
            time.InFixedStep = false;
        }
        Sequences.RunPhase(SequenceHandle.WaitKind.PhysicsStep);
    }

    private void RunStarts()
    {
        var pending = _world.PendingStart;
        if (pending.Count == 0) return;
        // Starts may enable more components; those start in this same pass.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.Started || c.IsDestroyed || !c.IsEnabledInWorld) continue;
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        pending.RemoveAll(static c => c.Started || c.IsDestroyed || !c.IsEnabledInWorld);
    }

    private void RunDestroyLater()
    {
        if (_destroyLater.Count == 0) return;
        float now = _world.Time.FrameTime;
        for (int i = 0; i < _destroyLater.Count; i++)
        {
            var (obj, due) = _destroyLater[i];
            if (now < due) continue;
            _destroyLater.RemoveAt(i--);
            GameObject.Destroy(obj);
        }
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroying.Clear();
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroying) GameObject.Finalise(obj);
        }
    }
}
