using System.Collections;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// A world's list of one kind of drawable, in the order they were enabled. Members remember their slot, so
/// leaving is constant time: the slot becomes a hole that the next read (or a pile-up of holes) closes, which
/// keeps the order a plain list would have. Reading never allocates.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;

    public int Count
    {
        get
        {
            if (_holes > 0) Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    /// <summary>Appends <paramref name="item"/> unless it is listed already.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var member = (IRenderListed)item;
        int at = member.RenderListIndex;
        if ((uint)at < (uint)_count && ReferenceEquals(_items[at], item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        member.RenderListIndex = _count;
        _items[_count++] = item;
    }

    public bool Remove(T item)
    {
        if (item == null) return false;
        var member = (IRenderListed)item;
        int at = member.RenderListIndex;
        // A stale slot (the member was listed in another world's list since) falls back to a search.
        if ((uint)at >= (uint)_count || !ReferenceEquals(_items[at], item))
        {
            at = Array.IndexOf(_items, item, 0, _count);
            if (at < 0) return false;
        }
        _items[at] = null;
        member.RenderListIndex = -1;
        _holes++;
        if (_holes > 64 && _holes * 2 > _count) Compact();
        return true;
    }

    public bool Contains(T item)
    {
        if (item == null) return false;
        int at = ((IRenderListed)item).RenderListIndex;
        if ((uint)at < (uint)_count && ReferenceEquals(_items[at], item)) return true;
        return Array.IndexOf(_items, item, 0, _count) >= 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } item) ((IRenderListed)item).RenderListIndex = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (w != r)
            {
                _items[w] = item;
                ((IRenderListed)item).RenderListIndex = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly RenderList<T> _list;
        private int _index;

        internal Enumerator(RenderList<T> list)
        {
            if (list._holes > 0) list.Compact();
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list._items[_index]!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Members that leave during the walk leave holes; skip them.
            while (++_index < _list._count)
                if (_list._items[_index] != null) return true;
            return false;
        }

        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
