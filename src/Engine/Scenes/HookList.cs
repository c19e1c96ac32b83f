using Tidefall.Engine.Values;
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// The components registered for one hook. Removal during iteration leaves a hole that is
/// compacted afterwards; additions during iteration run from the next pass on.
/// No allocation once the list has grown to its working size.
/// </summary>
internal sealed class HookList
{
    public const int SlotCount = 4; // update, late, fixed, trigger-less start queue is separate
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly int _slot;
    private readonly bool _prefetchPlacements;

    /// <param name="prefetchPlacements">
    /// Whether a pass asks for each member's placement ahead as well as the member. Step hooks move their
    /// placements and the physics step reads them next; frame hooks often never touch theirs, and asking for
    /// three lines a member that no one reads cost a crowd's frame pass more than it saved.
    /// </param>
    public HookList(int slot, bool prefetchPlacements = false)
    {
        _slot = slot;
        _prefetchPlacements = prefetchPlacements;
    }

    public int Count => _count - _holes;

    /// <summary>
    /// Adds at the end. A component entering play for the first time (a frame with one-off events anyway) makes
    /// the array twice the members if it is smaller: members shown again later (effects taken from a pool) then
    /// find room between the holes, and the array does not grow in a steady frame.
    /// </summary>
    public void Add(Component c, bool firstEnable = false)
    {
        var record = c.Record ??= new ComponentRecord();
        if (record.HookSlots[_slot] >= 0) return;
        int members = _count - _holes + 1;
        if (firstEnable && members * 2 > _items.Length) Array.Resize(ref _items, Math.Max(members * 2, _items.Length * 2));
        // Holes left by removals are closed before the array grows: a list whose members come and go (effects
        // shown and parked) keeps its working size instead of growing by the holes.
        if (_count == _items.Length && _iterating == 0 && _holes * 8 >= _count) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        record.HookSlots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var record = c.Record;
        if (record == null) return;
        int i = record.HookSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        record.HookSlots[_slot] = -1;
        _holes++;
        // Compacting on every removal made hiding many objects quadratic; holes are cheap to skip.
        if (_iterating == 0 && _holes > 64 && _holes * 2 > _count) Compact();
    }

    /// <summary>Calls <paramref name="call"/> for each member present when the pass began.</summary>
    public void ForEach(Action<Component> call)
    {
        _iterating++;
        try
        {
            int n = _count;
            var items = _items;
            for (int i = 0; i < n; i++)
            {
                // A crowd's components and their transforms are far apart in memory: ask for them ahead.
                if (i + 16 < n) Prefetch.Object(items[i + 16]);
                if (_prefetchPlacements && i + 8 < n && items[i + 8] is { } near) Prefetch.Placement(near.Transform);
                var c = _items[i];
                if (c == null || c.IsDestroyed || !c.IsEnabledInWorld) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, c); }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes * 4 > _count) Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) c.Record!.HookSlots[_slot] = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            c.Record!.HookSlots[_slot] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
