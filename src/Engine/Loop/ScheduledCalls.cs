namespace Tidefall.Engine;

/// <summary>
/// Delayed named calls on scaled time, cancellable by owner and name. They keep running while
/// their owner is disabled and end when it is destroyed.
/// </summary>
public sealed class ScheduledCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal ScheduledCalls(World world) => _world = world;

    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, float delay, Action call, float repeatInterval = -1f)
    {
        _entries.Add(new Entry(owner, name, _world.Time.FrameTime + Math.Max(0f, delay), repeatInterval, call));
    }

    public void Cancel(Component owner, string name) =>
        _entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    public void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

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
        _due.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Owner.IsAlive()) { _entries.RemoveAt(i--); continue; }
            if (now >= e.Due) _due.Add(e);
        }
        foreach (var e in _due)
        {
            int index = _entries.IndexOf(e);
            if (index < 0) continue; // cancelled by an earlier call this frame
            if (e.Repeat > 0) _entries[index] = e with { Due = e.Due + e.Repeat };
            else _entries.RemoveAt(index);
            if (!e.Owner.IsAlive()) continue;
            try { e.Call(); }
            catch (Exception ex) { Log.Exception(ex, e.Owner); }
        }
    }

    private sealed record Entry(Component Owner, string Name, float Due, float Repeat, Action Call);
}
