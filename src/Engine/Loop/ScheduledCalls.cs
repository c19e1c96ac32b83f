using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// Delayed named calls on scaled time, cancellable by owner and name. They keep running while
/// their owner is disabled and end when it is destroyed.
/// </summary>
public sealed class ScheduledCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    // No call falls due before _nextDue, and no owner was destroyed unless the world's count of one-off events
    // (destructions among them) moved since the last pass: until then a frame visits no call.
    private float _nextDue = float.NegativeInfinity;
    private long _eventsAtPass = -1;

    internal ScheduledCalls(World world) => _world = world;

    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, float delay, Action call, float repeatInterval = -1f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        _world.Scenes.OneOffEvents++;
        float due = _world.Time.FrameTime + Math.Max(0f, delay);
        _entries.Add(new Entry(owner, name, due, repeatInterval, call));
        _nextDue = Math.Min(_nextDue, due);
        // Room for all of them to fall due in one frame, made now rather than in whichever steady frame first had more.
        _due.EnsureCapacity(_entries.Count);
    }

    public void Cancel(Component owner, string name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && e.Name == name) { e.Cancelled = true; _entries.RemoveAt(i); }
        }
    }

    public void CancelAll(Component owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner) { e.Cancelled = true; _entries.RemoveAt(i); }
        }
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        float now = _world.Time.FrameTime;
        long events = _world.Scenes.OneOffEvents;
        if (now < _nextDue && events == _eventsAtPass) return;
        _eventsAtPass = events;
        float next = float.PositiveInfinity;
        _due.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Owner.IsAlive()) { e.Cancelled = true; _entries.RemoveAt(i--); continue; }
            if (now >= e.Due) _due.Add(e);
            else next = Math.Min(next, e.Due); // a NaN due time (never reached) keeps every frame's pass
        }
        _nextDue = next;
        if (_due.Count == 0) return;
        // Calls scheduled by a call run from a later frame on; one cancelled by an earlier call does not run.
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Repeat > 0) { e.Due += e.Repeat; _nextDue = Math.Min(_nextDue, e.Due); }
            else { e.Cancelled = true; _entries.Remove(e); }
            if (!e.Owner.IsAlive()) continue;
            try { e.Call(); }
            catch (Exception ex) { Log.Exception(ex, e.Owner); }
        }
        _due.Clear();
    }

    private sealed class Entry(Component owner, string name, float due, float repeat, Action call)
    {
        public readonly Component Owner = owner;
        public readonly string Name = name;
        public readonly float Repeat = repeat;
        public readonly Action Call = call;
        public float Due = due;
        public bool Cancelled;
    }
}
