/*
 * Hands back the queued node with the lowest key first. Push and Pop share two parallel arrays in
 * which only the first Count slots are live, and both shift entries into a moving gap instead of
 * swapping. Pop may be called only while Count is above zero.
 */
namespace Tidefall.Engine.Navigation;

/// <summary>Binary min-heap of cell indices by priority for the path search; buffers are kept between searches.</summary>
internal sealed class NavOpenSet
{
    private int[] _nodes = new int[256];
    private float[] _keys = new float[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Stale duplicates are allowed; the search skips nodes it has already closed.</summary>
    public void Push(int node, float key)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            // Slot 5 has its parent at (5 - 1) >> 1 = 2; an equal key ends the climb.
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _nodes[i] = _nodes[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _nodes[i] = node;
        _keys[i] = key;
    }

    public int Pop()
    {
        int top = _nodes[0];
        int last = --Count;
        if (last > 0)
        {
            int node = _nodes[last];
            float key = _keys[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last) break;
                // Picks the smaller child; the bound keeps out slot last, whose entry is the one
                // being placed again.
                if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= key) break;
                _nodes[i] = _nodes[child];
                _keys[i] = _keys[child];
                i = child;
            }
            _nodes[i] = node;
            _keys[i] = key;
        }
        return top;
    }
}
