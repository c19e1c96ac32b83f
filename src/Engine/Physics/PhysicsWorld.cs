using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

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
    private int[] _bucketStart = new int[257];
    // The entries in bucket order with what the pair test reads first, so a bucket is scanned in one stretch of memory.
    private struct Sorted
    {
        public Bounds box;
        public long cell;
        public int collider;
        public int owner;
        public int layer;
        public bool trigger;
    }

    private Sorted[] _sorted = new Sorted[256];
    private int _entryCount;
    // What the pair test reads first, per collider index, side by side in memory: a crowd of tens of
    // thousands is tested without chasing each collider's object, transform and owner.
    private Bounds[] _box = new Bounds[256];
    private int[] _owner = new int[256];
    private int[] _layer = new int[256];
    private bool[] _trigger = new bool[256];
    private int[] _id = new int[256];
    // Centre and radius of a sphere; a negative radius for other shapes, whose exact test needs the object.
    private Vector4[] _sphere = new Vector4[256];
    private bool[] _stay = new bool[256];
    // Sets and lists below start with room for a level's usual contacts: their first growths came in
    // whichever steady frame first had two or three more contacts than any before.
    private const int UsualContacts = 64;
    private HashSet<long> _contacts = new(UsualContacts);
    private HashSet<long> _previous = new(UsualContacts);
    // This step's and the last step's contacts in the order they were found, beside the sets that say
    // whether a pair is among them: the hooks walk the lists, no pair is looked up by key.
    private struct Contact
    {
        public long key;
        public Collider a, b;
        public int ia, ib;
    }

    private List<Contact> _contactList = new(UsualContacts);
    private List<Contact> _previousList = new(UsualContacts);
    private readonly List<Component> _hookTargets = new(16);
    private readonly List<int> _large = new(16);

    private const int PrefetchFar = 16, PrefetchNear = 8;

    /// <summary>Colliders covering more broad-phase cells than this are tested against all others.</summary>
    public const int MaxCellsPerCollider = 256;

    public PhysicsWorld()
    {
        Array.Fill(_matrix, uint.MaxValue);
        // The sets' comparer is made on the first key found again (the first contact that goes on): now instead.
        _ = EqualityComparer<long>.Default;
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

    /// <summary>
    /// Adds a collider to the step. One entering play for the first time (a frame with one-off events anyway)
    /// makes the step's arrays room for twice the colliders and twice the last step's cell entries: colliders
    /// shown again later (course objects coming into view, effects from a pool) then do not grow them in a
    /// steady frame.
    /// </summary>
    internal void Register(Collider c, bool firstEnable = false)
    {
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
        if (firstEnable) MakeRoom(_colliders.Count * 2, Math.Max(_colliders.Count * 8, _entryCount * 2));
    }

    private void MakeRoom(int colliders, int entries)
    {
        if (_box.Length < colliders) ResizeColliderArrays(Math.Max(colliders, _box.Length * 2));
        if (_entryCell.Length < entries)
        {
            int size = Math.Max(entries, _entryCell.Length * 2);
            Array.Resize(ref _entryCell, size);
            Array.Resize(ref _entryCollider, size);
        }
        if (_sorted.Length < _entryCell.Length) _sorted = new Sorted[_entryCell.Length];
        int buckets = 16;
        while (buckets < _entryCell.Length) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets * 2 + 1];
    }

    private void ResizeColliderArrays(int size)
    {
        Array.Resize(ref _box, size);
        Array.Resize(ref _owner, size);
        Array.Resize(ref _layer, size);
        Array.Resize(ref _trigger, size);
        Array.Resize(ref _id, size);
        Array.Resize(ref _sphere, size);
        Array.Resize(ref _stay, size);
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
        (_previousList, _contactList) = (_contactList, _previousList);
        _contacts.Clear();
        _contactList.Clear();
        _entryCount = 0;

        float inv = 1f / CellSize;
        _large.Clear();
        if (_box.Length < _colliders.Count) ResizeColliderArrays(Math.Max(_colliders.Count, _box.Length * 2));
        int count = _colliders.Count;
        for (int i = 0; i < count; i++)
        {
            // Memory ahead: the collider a few places on, and the transform and object of one nearer.
            if (i + PrefetchFar < count) Prefetch.Object(_colliders[i + PrefetchFar]);
            if (i + PrefetchNear < count)
            {
                var near = _colliders[i + PrefetchNear];
                Prefetch.Placement(near.Transform);
                Prefetch.Object(near.GameObject);
            }
            var c = _colliders[i];
            Bounds b;
            if (c is SphereCollider sc)
            {
                // Centre and radius once: the box is made of them (as SphereCollider.Bounds does).
                var centre = sc.WorldCenter;
                float radius = sc.WorldRadius;
                var r = new Vector3(radius);
                b = new Bounds(centre - r, centre + r);
                _sphere[i] = new Vector4(centre, radius);
            }
            else
            {
                b = c.Bounds;
                _sphere[i] = new Vector4(0, 0, 0, -1);
            }
            c.CachedBounds = b;
            _box[i] = b;
            var go = c.GameObject;
            _owner[i] = go.InstanceId;
            _layer[i] = go.Layer;
            _trigger[i] = c.isTrigger;
            _id[i] = c.InstanceId;
            _stay[i] = go.EnabledStayHooks > 0;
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

        var sorted = _sorted;
        for (int b = 0; b < buckets; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (int i = start; i < end; i++)
            {
                // The exact test reads spheres by collider, scattered over memory: ask for them ahead.
                if (i + 8 < _entryCount) Prefetch.Element(_sphere, sorted[i + 8].collider);
                ref readonly var a = ref sorted[i];
                for (int j = i + 1; j < end; j++)
                {
                    ref readonly var o = ref sorted[j];
                    // Cells that share a bucket are told apart here; then the cheap tests, then the one cell of the pair.
                    if (o.cell != a.cell || !(a.trigger || o.trigger) || a.owner == o.owner || !LayersCollide(a.layer, o.layer)) continue;
                    if (!a.box.Intersects(o.box) || FirstSharedCell(a.box, o.box, inv) != a.cell) continue;
                    TryContact(a.collider, o.collider);
                }
            }
        }
        for (int li = 0; li < _large.Count; li++)
        {
            int i = _large[li];
            var a = _colliders[i];
            for (int j = 0; j < _colliders.Count; j++)
                if (j != i && MayTouch(i, j)) TryContact(i, j);
        }

        for (int i = 0; i < _contactList.Count; i++)
        {
            var c = _contactList[i];
            bool began = !_previous.Contains(c.key);
            // A contact that goes on concerns only stay hooks: most objects have none, and are not visited.
            if (!began && !_stay[c.ia] && !_stay[c.ib]) continue;
            Send(c.a, c.b, began ? 0 : 1);
            Send(c.b, c.a, began ? 0 : 1);
        }
        for (int i = 0; i < _previousList.Count; i++)
        {
            var c = _previousList[i];
            if (_contacts.Contains(c.key)) continue;
            if (c.a.IsAlive() && c.b.IsAlive()) { Send(c.a, c.b, 2); Send(c.b, c.a, 2); }
        }
    }

    // The cheap part of the pair test, from the side-by-side arrays: a trigger among them, two objects,
    // layers that collide, boxes that meet.
    private bool MayTouch(int a, int b) =>
        (_trigger[a] || _trigger[b]) && _owner[a] != _owner[b] && LayersCollide(_layer[a], _layer[b]) && _box[a].Intersects(_box[b]);

    // Colliders that share several cells meet in each: only the cell holding the low corner of their boxes'
    // overlap goes on, so each pair is tested once.
    private static long FirstSharedCell(in Bounds a, in Bounds b, float inv)
    {
        float x = MathF.Max(a.Min.X, b.Min.X), z = MathF.Max(a.Min.Z, b.Min.Z);
        return CellKey((int)MathF.Floor(x * inv), (int)MathF.Floor(z * inv));
    }

    private void TryContact(int ia, int ib)
    {
        var sa = _sphere[ia];
        var sb = _sphere[ib];
        Collider? a = null, b = null;
        if (sa.W >= 0 && sb.W >= 0)
        {
            float rr = sa.W + sb.W;
            if (Vector3.DistanceSquared(new Vector3(sa.X, sa.Y, sa.Z), new Vector3(sb.X, sb.Y, sb.Z)) > rr * rr) return;
        }
        else
        {
            a = _colliders[ia];
            b = _colliders[ib];
            if (!a.Overlaps(b)) return;
        }
        int idA = _id[ia], idB = _id[ib];
        long key = idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
        if (!_contacts.Add(key)) return;
        a ??= _colliders[ia];
        b ??= _colliders[ib];
        _contactList.Add(idA < idB
            ? new Contact { key = key, a = a, b = b, ia = ia, ib = ib }
            : new Contact { key = key, a = b, b = a, ia = ib, ib = ia });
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
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            // The counters and places of a large crowd's buckets are spread over memory: ask for them ahead.
            if (i + 8 < n) Prefetch.Element(start, Bucket(_entryCell[i + 8], shift) + 1);
            start[Bucket(_entryCell[i], shift) + 1]++;
        }
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        // Filled from the back, walking the entries backwards, so each range keeps entry order; every range
        // end then sits where the range before it began, so the table is read one place further on.
        if (_sorted.Length < n) _sorted = new Sorted[_entryCell.Length];
        for (int i = n - 1; i >= 0; i--)
        {
            if (i >= 8) Prefetch.Element(_sorted, start[Bucket(_entryCell[i - 8], shift) + 1] - 1);
            int at = --start[Bucket(_entryCell[i], shift) + 1];
            int c = _entryCollider[i];
            ref var e = ref _sorted[at];
            e.cell = _entryCell[i];
            e.collider = c;
            e.box = _box[c];
            e.owner = _owner[c];
            e.layer = _layer[c];
            e.trigger = _trigger[c];
        }
        for (int b = 0; b < buckets; b++) start[b] = start[b + 1];
        start[buckets] = n;
        return buckets;
    }

    private static int Bucket(long cell, int shift) => (int)(((ulong)cell * 0x9E3779B97F4A7C15UL) >> shift);

}
