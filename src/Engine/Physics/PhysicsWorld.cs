using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Physics;

/// <summary>
/// Trigger detection. Each step the world boxes of all enabled colliders go into a uniform hash grid;
/// pairs that share a cell, may collide by layer, include a trigger and overlap exactly are this step's
/// contacts. A pair new since the last step gets the enter hook, a kept one the stay hook, a lost one the exit hook.
/// Hooks go to the enabled components of both objects. Cost is near linear in the number of colliders.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly List<Collider> _colliders = new();
    private readonly uint[] _matrix = new uint[LayerCount];
    // The broad phase's entries (one per collider and cell it touches), grouped by a hash of the cell with
    // a counting sort: linear in the entries, no comparison delegate, arrays kept between steps.
    private long[] _entryCell = new long[256];
    private int[] _entryCollider = new int[256];
    private int[] _byBucket = new int[256];
    private int[] _bucketStart = new int[257];
    private int _entryCount;
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<long, (Collider a, Collider b)> _pairOf = new();
    private readonly List<long> _ended = new();
    private readonly List<Component> _hookTargets = new();
    private readonly List<int> _large = new();

    /// <summary>Colliders covering more broad-phase cells than this are tested against all others.</summary>
    public const int MaxCellsPerCollider = 256;

    public PhysicsWorld()
    {
        Array.Fill(_matrix, uint.MaxValue);
    }

    /// <summary>Edge of a broad-phase cell in world units; about the size of a typical collider.</summary>
    public float CellSize { get; set; } = 4f;

    /// <summary>The 2D gravity setting, kept for the code that reads and sets it.</summary>
    public Vector2 Gravity2D { get; set; } = new(0, -9.81f);

    public int ColliderCount => _colliders.Count;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { _matrix[a] |= 1u << b; _matrix[b] |= 1u << a; }
        else { _matrix[a] &= ~(1u << b); _matrix[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => (_matrix[a & 31] & (1u << (b & 31))) != 0;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    /// <summary>Colliders whose shape overlaps a sphere, triggers included.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, uint layerMask = uint.MaxValue)
    {
        var box = new Bounds(center - new Vector3(radius), center + new Vector3(radius));
        foreach (var c in _colliders)
        {
            if ((layerMask & (1u << c.GameObject.Layer)) == 0) continue;
            var b = c.Bounds;
            if (!b.Intersects(box)) continue;
            var p = c is BoxCollider bc ? bc.ClosestPoint(center) : b.ClosestPoint(center);
            if (c is SphereCollider s)
            {
                float rr = radius + s.WorldRadius;
                if (Vector3.DistanceSquared(center, s.WorldCenter) <= rr * rr) results.Add(c);
            }
            else if (Vector3.DistanceSquared(center, p) <= radius * radius) results.Add(c);
        }
    }

    internal void Step()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        _entryCount = 0;

        float inv = 1f / CellSize;
        _large.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var b = c.CachedBounds = c.Bounds;
            long x0 = (long)MathF.Floor(b.Min.X * inv), x1 = (long)MathF.Floor(b.Max.X * inv);
            long z0 = (long)MathF.Floor(b.Min.Z * inv), z1 = (long)MathF.Floor(b.Max.Z * inv);
            // A collider over many cells (the enemy land, a finish line) is tested against everyone instead.
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider || float.IsNaN(b.Min.X) || float.IsNaN(b.Min.Z))
            {
                _large.Add(i);
                continue;
            }
            for (long x = x0; x <= x1; x++)
                for (long z = z0; z <= z1; z++)
                    AddEntry(CellKey((int)x, (int)z), i);
        }
        int buckets = GroupByBucket();

        for (int b = 0; b < buckets; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (int i = start; i < end; i++)
            {
                int ei = _byBucket[i];
                long cell = _entryCell[ei];
                var a = _colliders[_entryCollider[ei]];
                for (int j = i + 1; j < end; j++)
                {
                    int ej = _byBucket[j];
                    // Cells that share a bucket are told apart here.
                    if (_entryCell[ej] == cell) TryContact(a, _colliders[_entryCollider[ej]]);
                }
            }
        }
        for (int li = 0; li < _large.Count; li++)
        {
            int i = _large[li];
            var a = _colliders[i];
            for (int j = 0; j < _colliders.Count; j++)
                if (j != i) TryContact(a, _colliders[j]);
        }

        foreach (var key in _contacts)
        {
            var (a, b) = _pairOf[key];
            bool began = !_previous.Contains(key);
            Send(a, b, began ? 0 : 1);
            Send(b, a, began ? 0 : 1);
        }
        _ended.Clear();
        foreach (var key in _previous)
            if (!_contacts.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            var (a, b) = _pairOf[key];
            _pairOf.Remove(key);
            if (a.IsAlive() && b.IsAlive()) { Send(a, b, 2); Send(b, a, 2); }
        }
    }

    private void TryContact(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger) return;
        if (a.GameObject == b.GameObject) return;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return;
        if (!a.CachedBounds.Intersects(b.CachedBounds)) return;
        long key = PairKey(a, b);
        if (_contacts.Contains(key)) return;
        if (!a.Overlaps(b)) return;
        _contacts.Add(key);
        _pairOf[key] = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
    }

    private void Send(Collider self, Collider other, int kind)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        _hookTargets.Clear();
        // By index: a foreach over the read-only view would box an enumerator on every contact.
        var components = self.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp.IsEnabledInWorld && (comp.Hooks & HookMask.Trigger) != 0) _hookTargets.Add(comp);
        }
        for (int i = 0; i < _hookTargets.Count; i++)
        {
            var comp = _hookTargets[i];
            if (!comp.IsEnabledInWorld || other.IsDestroyed) continue;
            try
            {
                if (kind == 0) comp.OnTriggerEnter(other);
                else if (kind == 1) comp.OnTriggerStay(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, comp); }
        }
    }

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void AddEntry(long cell, int collider)
    {
        if (_entryCount == _entryCell.Length)
        {
            Array.Resize(ref _entryCell, _entryCount * 2);
            Array.Resize(ref _entryCollider, _entryCount * 2);
        }
        _entryCell[_entryCount] = cell;
        _entryCollider[_entryCount] = collider;
        _entryCount++;
    }

    /// <summary>
    /// Orders the entries by bucket (a power of two at least the entry count, so a bucket holds about one cell)
    /// keeping their order within a bucket; returns the bucket count, <see cref="_bucketStart"/> the ranges.
    /// </summary>
    private int GroupByBucket()
    {
        int n = _entryCount;
        int bits = 4;
        while ((1 << bits) < n) bits++;
        int buckets = 1 << bits;
        int shift = 64 - bits;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets * 2 + 1];
        if (_byBucket.Length < n) _byBucket = new int[_entryCell.Length];
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < n; i++) start[Bucket(_entryCell[i], shift) + 1]++;
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        // Filled from the back, walking the entries backwards, so each range keeps entry order; every range
        // end then sits where the range before it began, so the table is read one place further on.
        for (int i = n - 1; i >= 0; i--)
            _byBucket[--start[Bucket(_entryCell[i], shift) + 1]] = i;
        for (int b = 0; b < buckets; b++) start[b] = start[b + 1];
        start[buckets] = n;
        return buckets;
    }

    private static int Bucket(long cell, int shift) => (int)(((ulong)cell * 0x9E3779B97F4A7C15UL) >> shift);

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }
}
