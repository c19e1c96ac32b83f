namespace Tidefall.Engine.Physics;

/// <summary>
/// The pair keys of one step's contacts (never 0: instance ids start at 1), in one table of keys probed in
/// line. A crowd's tens of thousands of lookups a step each read one place of one array, where a hash set
/// reads a bucket and then an entry elsewhere. Grows only when it holds more than ever; clearing keeps it.
/// </summary>
internal sealed class ContactSet
{
    private long[] _keys;
    private int _count;
    private int _shift;

    public ContactSet(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        _keys = new long[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count => _count;

    /// <summary>Adds the key; false if it was there.</summary>
    public bool Add(long key)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        return Put(_keys, key, _shift);
    }

    public bool Contains(long key)
    {
        var keys = _keys;
        int mask = keys.Length - 1;
        for (int i = Home(key, _shift); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_keys);
        _count = 0;
    }

    private bool Put(long[] keys, long key, int shift)
    {
        int mask = keys.Length - 1;
        for (int i = Home(key, shift); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return false;
            if (k != 0) continue;
            keys[i] = key;
            _count++;
            return true;
        }
    }

    private void Grow()
    {
        var old = _keys;
        var keys = new long[old.Length * 2];
        int shift = _shift - 1;
        _count = 0;
        foreach (long k in old)
            if (k != 0) Put(keys, k, shift);
        _keys = keys;
        _shift = shift;
    }

    private static int Home(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);
}
