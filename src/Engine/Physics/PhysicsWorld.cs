using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    // What the pair test reads of a collider, in one record of a cache line (see AlignedHot). Records sit in
    // the step's own order of the colliders (by where they were last step), so the grouping and the pair test
    // walk memory nearly in sequence however the colliders were registered.
    [StructLayout(LayoutKind.Sequential, Size = CacheLine)]
    private struct Hot
    {
        public Bounds box;
        // Centre and radius of a sphere; a negative radius for other shapes, whose exact test needs the object.
        public Vector4 sphere;
        public int owner;
        public int layer;
        public int id;
        public int collider;
        // Place of its first cell among the step's entries in collider order; -1 for one tested against all.
        public int entryStart;
        public bool trigger;
    }

    // One entry per collider and cell it touches: the record's place and the entry's place in collider order,
    // that place's complement for the collider's first cell (see Place).
    // Its cell is known from its bucket when each cell is its own bucket; only a hash of the cells keeps it
    // beside (_entryCell, _sortedCell).
    private struct Entry
    {
        public int slot;
        public int index;
    }

    private Hot[] _hot = AlignedHot(256);
    // The colliders by record place and the record place of each collider; the next step's order is built
    // beside them. Invalid after a collider comes or goes (indices move), then rebuilt as they are.
    // One longer than the records: the next order is written one place past its end without a branch.
    private int[] _order = new int[257];
    private int[] _nextOrder = new int[257];
    private int[] _place = new int[256];
    private bool _orderValid;
    private bool[] _stay = new bool[256];
    private Entry[] _entries = new Entry[259];
    private int[] _entryBucket = new int[259];
    private long[] _entryCell = new long[259];
    private Entry[] _sorted = new Entry[256];
    private long[] _sortedCell = new long[256];
    // Bucket b's entries are the sorted ones from _bucketStart[b + 1] to _bucketStart[b + 2].
    private int[] _bucketStart = new int[258];
    // The buckets that hold more than one entry this step: the pair walk visits only these.
    private int[] _multi = new int[256];
    private int _multiCount;
    private int _entryCount;
    // The cells the step's grid colliders cover, from corner to corner.
    private long _cellMinX, _cellMaxX, _cellMinZ, _cellMaxZ;
    // Whether this step's buckets are the covered cells row by row (else a hash of the cells), and the row length.
    private bool _rows;
    private long _rowWidth;
    // Sets and lists below start with room for a level's usual contacts: their first growths came in
    // whichever steady frame first had two or three more contacts than any before.
    private const int UsualContacts = 64;
    // The keys of this step's contacts found by colliders tested against all: two such colliders find their
    // pair twice. A pair found through the cells is found once.
    private ContactSet _largeContacts = new(UsualContacts);
    // This step's and the last step's contacts, beside the sets that say whether a pair is among them: the
    // hooks walk the lists, no pair is looked up by key. Each carries its place in the order the hooks are
    // sent in, which depends only on the colliders (their registration order and cells), never on the order
    // the pairs were found in.
    // 48 bytes: the order's high half is a cell's bucket (below 2^31) or all ones for a collider tested
    // against all, so a uint holds it.
    private struct Contact
    {
        public Collider a, b;
        public long key;
        public ulong orderLow;
        public uint orderHigh;
        public int ia, ib;
        // Its place among the last step's contacts; -1 for one that began this step.
        public int previous;

        public readonly UInt128 Order => new(orderHigh, orderLow);
    }

    // The last step's contacts by the record place (this step's) of their first collider: ranges of
    // _previousStart, keys and places in the last step's list beside each other. A pair found this step is
    // looked up near the records the pair walk reads anyway, where a table by key reads anywhere.
    private int[] _previousStart = new int[258];
    private long[] _previousKey = new long[UsualContacts];
    private int[] _previousAt = new int[UsualContacts];
    private bool[] _previousFound = new bool[UsualContacts];

    private List<Contact> _contactList = new(UsualContacts);
    private List<Contact> _previousList = new(UsualContacts);
    // The contacts that send hooks this step, by their order; the enter and stay ones listed as they are found.
    private UInt128[] _sendOrder = new UInt128[UsualContacts];
    private int[] _sendIndex = new int[UsualContacts];
    private int _sendCount;
    private readonly List<Component> _hookTargets = new(16);
    private readonly List<int> _large = new(16);

    private const int PrefetchFar = 16, PrefetchNear = 8;

    /// <summary>Colliders covering more broad-phase cells than this are tested against all others.</summary>
    public const int MaxCellsPerCollider = 256;

    public PhysicsWorld()
    {
        Array.Fill(_matrix, uint.MaxValue);
        // The sort of the hooks' order makes its helper on first use: now instead.
        Array.Sort(_sendOrder, _sendIndex, 0, 2);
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
        _orderValid = false;
        if (firstEnable) MakeRoom(_colliders.Count * 2, Math.Max(_colliders.Count * 8, _entryCount * 2));
    }

    private void MakeRoom(int colliders, int entries)
    {
        if (_hot.Length < colliders) ResizeColliderArrays(Math.Max(colliders, _hot.Length * 2));
        if (_sorted.Length < entries) ResizeEntryArrays(Math.Max(entries, _sorted.Length * 2));
        int buckets = 16;
        while (buckets < _sorted.Length) buckets <<= 1;
        if (_bucketStart.Length < buckets + 2) ResizeBuckets(buckets * 2);
    }

    private void ResizeBuckets(int size)
    {
        _bucketStart = new int[size + 2];
        _multi = new int[size];
    }

    private void ResizeColliderArrays(int size)
    {
        _hot = AlignedHot(size);
        Array.Resize(ref _order, size + 1);
        Array.Resize(ref _nextOrder, size + 1);
        Array.Resize(ref _place, size);
        Array.Resize(ref _stay, size);
        _previousStart = new int[size + 2];
        _orderValid = false;
    }

    private void ResizeEntryArrays(int size)
    {
        // Room for the three entries a collider may write past the last one (see PutEntry).
        _entries = new Entry[size + 3];
        _entryBucket = new int[size + 3];
        _entryCell = new long[size + 3];
        _sorted = new Entry[size];
        _sortedCell = new long[size];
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
        _orderValid = false;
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
        (_previousList, _contactList) = (_contactList, _previousList);
        _largeContacts.Clear();
        _contactList.Clear();
        _sendCount = 0;

        float inv = 1f / CellSize;
        _large.Clear();
        int count = _colliders.Count;
        if (_hot.Length < count) ResizeColliderArrays(Math.Max(count, _hot.Length * 2));
        // Collider indices moved if one came or went since the last step.
        bool indicesKept = _orderValid;
        if (!_orderValid)
        {
            for (int i = 0; i < count; i++) _order[i] = _place[i] = i;
            _orderValid = true;
        }
        IndexPrevious(count, indicesKept);
        int entries = Collect(inv);
        _entryCount = entries;
        if (_sorted.Length < entries) ResizeEntryArrays(Math.Max(entries, _sorted.Length * 2));
        int bits = 4;
        while ((1 << bits) < entries) bits++;
        int buckets = GroupByBucket(inv, bits);

        // The next step's order of the records: each collider where its first cell comes. Without a branch:
        // whether an entry is its record's first cell changes from entry to entry, and a branch on it missed often.
        var sorted = _sorted;
        var hot = _hot;
        var nextOrder = _nextOrder;
        var order = _order;
        int next = 0;
        for (int i = 0, e = _bucketStart[buckets + 1]; i < e; i++)
        {
            ref readonly var a = ref sorted[i];
            // The collider at a record's place, from the order (a quarter of a line for 16 records), not the record.
            nextOrder[next] = order[a.slot];
            next += (int)((uint)a.index >> 31);
        }
        // Pairs that share a cell, walking only the buckets that hold more than one entry.
        if (_rows) WalkRows(bits, inv);
        else WalkHash(bits, inv);
        ulong found = 0;
        for (int li = 0; li < _large.Count; li++)
        {
            int i = _large[li];
            _nextOrder[next++] = i;
            int pa = _place[i];
            ref var ha = ref hot[pa];
            for (int j = 0; j < count; j++)
            {
                if (j == i) continue;
                int po = _place[j];
                ref var ho = ref hot[po];
                if (MayTouch(ha, ho)) TryContact(ref ha, ref ho, pa, po, new UInt128(ulong.MaxValue, found++), true);
            }
        }
        (_order, _nextOrder) = (_nextOrder, _order);
        for (int p = 0; p < count; p++) _place[_order[p]] = p;

        SendHooks();
    }

    // The pair walk when each bucket is one cell: every pair in a bucket shares it.
    private void WalkRows(int bits, float inv)
    {
        var sorted = _sorted;
        var hot = _hot;
        var multi = _multi;
        var bucketStart = _bucketStart;
        for (int m = 0; m < _multiCount; m++)
        {
            int b = multi[m];
            int start = bucketStart[b + 1], end = bucketStart[b + 2];
            for (int i = start; i < end - 1; i++)
            {
                ref readonly var a = ref sorted[i];
                ref var ha = ref hot[a.slot];
                for (int j = i + 1; j < end; j++)
                {
                    ref readonly var o = ref sorted[j];
                    ref var ho = ref hot[o.slot];
                    // The cheap tests, then the one cell of the pair (the bucket's, worked out only this far on).
                    if (!MayTouch(ha, ho)) continue;
                    long cell = FirstSharedCell(ha.box, ho.box, inv);
                    if (cell != RowCell(b)) continue;
                    PairInCell(ref ha, ref ho, a, o, cell, bits);
                }
            }
        }
    }

    // The pair walk when cells share buckets by a hash.
    private void WalkHash(int bits, float inv)
    {
        var sorted = _sorted;
        var sortedCell = _sortedCell;
        var hot = _hot;
        var multi = _multi;
        var bucketStart = _bucketStart;
        for (int m = 0; m < _multiCount; m++)
        {
            int b = multi[m];
            int start = bucketStart[b + 1], end = bucketStart[b + 2];
            for (int i = start; i < end - 1; i++)
            {
                ref readonly var a = ref sorted[i];
                ref var ha = ref hot[a.slot];
                long cell = sortedCell[i];
                for (int j = i + 1; j < end; j++)
                {
                    // Cells that share a bucket are told apart here; then the cheap tests, then the one cell of the pair.
                    if (sortedCell[j] != cell) continue;
                    ref readonly var o = ref sorted[j];
                    ref var ho = ref hot[o.slot];
                    if (!MayTouch(ha, ho) || FirstSharedCell(ha.box, ho.box, inv) != cell) continue;
                    PairInCell(ref ha, ref ho, a, o, cell, bits);
                }
            }
        }
    }

    // A pair the walk found in its one cell, tried in the hooks' order: by the cell's bucket in a hash of the
    // cells, then by the entries' places.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PairInCell(ref Hot ha, ref Hot ho, in Entry a, in Entry o, long cell, int bits)
    {
        ulong cellBucket = (ulong)Bucket(cell, 64 - bits);
        int pa = Place(a.index), po = Place(o.index);
        if (pa < po) TryContact(ref ha, ref ho, a.slot, o.slot, new UInt128(cellBucket, ((ulong)(uint)pa << 32) | (uint)po), false);
        else TryContact(ref ho, ref ha, o.slot, a.slot, new UInt128(cellBucket, ((ulong)(uint)po << 32) | (uint)pa), false);
    }

    /// <summary>
    /// Each collider's record, written where it stands in the step's order, and its cells counted; returns the
    /// entry count. Colliders over too many cells go to <see cref="_large"/>.
    /// </summary>
    private int Collect(float inv)
    {
        int count = _colliders.Count;
        int entries = 0;
        var hot = _hot;
        long minX = long.MaxValue, maxX = long.MinValue, minZ = long.MaxValue, maxZ = long.MinValue;
        for (int i = 0; i < count; i++)
        {
            // Memory ahead: the collider a few places on, and the transform and record of one nearer.
            if (i + PrefetchFar < count) Prefetch.Object(_colliders[i + PrefetchFar]);
            if (i + PrefetchNear < count)
            {
                var near = _colliders[i + PrefetchNear];
                Prefetch.Placement(near.Transform);
                Prefetch.Element(hot, _place[i + PrefetchNear]);
            }
            var c = _colliders[i];
            ref var h = ref hot[_place[i]];
            Bounds b;
            if (c is SphereCollider sc)
            {
                // Centre and radius once: the box is made of them (as SphereCollider.Bounds does).
                var sphere = sc.WorldSphere;
                var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
                var r = new Vector3(sphere.W);
                b = new Bounds(centre - r, centre + r);
                h.sphere = sphere;
            }
            else
            {
                b = c.Bounds;
                h.sphere = new Vector4(0, 0, 0, -1);
            }
            h.box = b;
            h.owner = c.OwnerId;
            h.layer = c.OwnerLayer;
            h.trigger = c.isTrigger;
            h.id = c.InstanceId;
            h.collider = i;
            _stay[i] = c.OwnerHasStayHooks;
            long x0 = (long)MathF.Floor(b.Min.X * inv), x1 = (long)MathF.Floor(b.Max.X * inv);
            long z0 = (long)MathF.Floor(b.Min.Z * inv), z1 = (long)MathF.Floor(b.Max.Z * inv);
            // A collider over many cells (the enemy land, a finish line) is tested against everyone instead.
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider || float.IsNaN(b.Min.X) || float.IsNaN(b.Min.Z))
            {
                h.entryStart = -1;
                _large.Add(i);
                continue;
            }
            h.entryStart = entries;
            entries += (int)((x1 - x0 + 1) * (z1 - z0 + 1));
            minX = Math.Min(minX, x0);
            maxX = Math.Max(maxX, x1);
            minZ = Math.Min(minZ, z0);
            maxZ = Math.Max(maxZ, z1);
        }
        (_cellMinX, _cellMaxX, _cellMinZ, _cellMaxZ) = (minX, maxX, minZ, maxZ);
        return entries;
    }

    // The cheap part of the pair test: a trigger among them, two objects, layers that collide, boxes that meet.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayTouch(in Hot a, in Hot b) =>
        (a.trigger || b.trigger) && a.owner != b.owner && LayersCollide(a.layer, b.layer) && a.box.Intersects(b.box);

    // Colliders that share several cells meet in each: only the cell holding the low corner of their boxes'
    // overlap goes on, so each pair is tested once.
    private static long FirstSharedCell(in Bounds a, in Bounds b, float inv)
    {
        float x = MathF.Max(a.Min.X, b.Min.X), z = MathF.Max(a.Min.Z, b.Min.Z);
        return CellKey((int)MathF.Floor(x * inv), (int)MathF.Floor(z * inv));
    }

    // The exact test, then the contact. a is the pair's first in the hooks' order (its shape is asked first).
    private void TryContact(ref Hot a, ref Hot b, int placeA, int placeB, UInt128 order, bool large)
    {
        var sa = a.sphere;
        var sb = b.sphere;
        Collider? ca = null, cb = null;
        if (sa.W >= 0 && sb.W >= 0)
        {
            float rr = sa.W + sb.W;
            if (Vector3.DistanceSquared(new Vector3(sa.X, sa.Y, sa.Z), new Vector3(sb.X, sb.Y, sb.Z)) > rr * rr) return;
        }
        else
        {
            ca = _colliders[a.collider];
            cb = _colliders[b.collider];
            if (!ca.Overlaps(cb)) return;
        }
        int idA = a.id, idB = b.id;
        long key = idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
        if (large && !_largeContacts.Add(key)) return;
        int previous = FindPrevious(idA < idB ? placeA : placeB, key);
        // The pair's colliders, the lower id first. A kept contact has them in the last step's list, read nearly
        // in order; the collider list by index is read anywhere.
        var contact = new Contact { key = key, orderLow = (ulong)order, orderHigh = (uint)(ulong)(order >> 64), previous = previous };
        (contact.ia, contact.ib) = idA < idB ? (a.collider, b.collider) : (b.collider, a.collider);
        if (previous >= 0)
        {
            ref readonly var last = ref CollectionsMarshal.AsSpan(_previousList)[previous];
            (contact.a, contact.b) = (last.a, last.b);
        }
        else
        {
            ca ??= _colliders[a.collider];
            cb ??= _colliders[b.collider];
            (contact.a, contact.b) = idA < idB ? (ca, cb) : (cb, ca);
        }
        // Listed for the hooks as it is found, so the hooks need no walk over all contacts. One that goes on
        // concerns only stay hooks: most objects have none, and are not visited.
        int at = _contactList.Count;
        _contactList.Add(contact);
        if (previous < 0 || _stay[contact.ia] || _stay[contact.ib]) AddSend(ref _sendCount, order, previous < 0 ? ~at : at);
    }

    /// <summary>
    /// The last step's contacts grouped by the record place of their first collider (a counting sort). With
    /// indices moved since, each first collider's index is asked of the collider; one gone is in no group
    /// and its contact is lost.
    /// </summary>
    private void IndexPrevious(int count, bool indicesKept)
    {
        var list = CollectionsMarshal.AsSpan(_previousList);
        int n = list.Length;
        if (_previousKey.Length < n)
        {
            int size = Math.Max(n, _previousKey.Length * 2);
            _previousKey = new long[size];
            _previousAt = new int[size];
            _previousFound = new bool[size];
        }
        var start = _previousStart;
        var place = _place;
        Array.Clear(start, 0, count + 2);
        Array.Clear(_previousFound, 0, n);
        for (int k = 0; k < n; k++)
        {
            int first = indicesKept ? list[k].ia : list[k].a.PhysicsIndex;
            // Places are counted one on (place + 2), so after the sums each range's start sits at place + 1.
            if (first >= 0) start[place[first] + 2]++;
        }
        for (int p = 0; p < count; p++) start[p + 2] += start[p + 1];
        var keys = _previousKey;
        var at = _previousAt;
        for (int k = 0; k < n; k++)
        {
            int first = indicesKept ? list[k].ia : list[k].a.PhysicsIndex;
            if (first < 0) continue;
            int slot = start[place[first] + 1]++;
            keys[slot] = list[k].key;
            at[slot] = k;
        }
    }

    // The last step's place of a contact whose first collider has the record place given; -1 if it is new.
    // The one found is marked as kept.
    private int FindPrevious(int place, long key)
    {
        var start = _previousStart;
        for (int s = start[place], end = start[place + 1]; s < end; s++)
        {
            if (_previousKey[s] != key) continue;
            int k = _previousAt[s];
            _previousFound[k] = true;
            return k;
        }
        return -1;
    }

    /// <summary>Enter and stay hooks of this step's contacts, then exit hooks of the lost ones, each in the hooks' order.</summary>
    private void SendHooks()
    {
        int n = _sendCount;
        SortSends(n);
        for (int s = 0; s < n; s++)
        {
            PrefetchSends(_contactList, s, n);
            int i = _sendIndex[s];
            int kind = i < 0 ? 0 : 1;
            var c = _contactList[i < 0 ? ~i : i];
            Send(c.a, c.b, kind);
            Send(c.b, c.a, kind);
        }
        n = 0;
        var previous = CollectionsMarshal.AsSpan(_previousList);
        for (int i = 0; i < previous.Length; i++)
            if (!_previousFound[i]) AddSend(ref n, previous[i].Order, i);
        SortSends(n);
        for (int s = 0; s < n; s++)
        {
            PrefetchSends(_previousList, s, n);
            var c = _previousList[_sendIndex[s]];
            if (c.a.IsAlive() && c.b.IsAlive()) { Send(c.a, c.b, 2); Send(c.b, c.a, 2); }
        }
    }

    // A crowd's hooks reach objects spread over memory, each found through the one before: the sends a few
    // places on are asked for ahead, a link further down the chain (collider, object, component list, its
    // array, the components) the nearer they come. Only hints: nothing is acted on early.
    private void PrefetchSends(List<Contact> list, int s, int n)
    {
        var contacts = CollectionsMarshal.AsSpan(list);
        if (s + 10 < n)
        {
            ref readonly var c = ref contacts[SendAt(s + 10)];
            Prefetch.Object(c.a);
            Prefetch.Object(c.b);
        }
        if (s + 8 < n)
        {
            ref readonly var c = ref contacts[SendAt(s + 8)];
            Prefetch.Object(c.a.GameObject);
            Prefetch.Object(c.b.GameObject);
        }
        if (s + 6 < n)
        {
            ref readonly var c = ref contacts[SendAt(s + 6)];
            Prefetch.Object(c.a.GameObject.ComponentList);
            Prefetch.Object(c.b.GameObject.ComponentList);
        }
        if (s + 4 < n)
        {
            ref readonly var c = ref contacts[SendAt(s + 4)];
            Prefetch.Items(c.a.GameObject.ComponentList);
            Prefetch.Items(c.b.GameObject.ComponentList);
        }
        if (s + 2 < n)
        {
            ref readonly var c = ref contacts[SendAt(s + 2)];
            PrefetchComponents(c.a.GameObject.ComponentList);
            PrefetchComponents(c.b.GameObject.ComponentList);
        }
    }

    private int SendAt(int s)
    {
        int i = _sendIndex[s];
        return i < 0 ? ~i : i;
    }

    private static void PrefetchComponents(List<Component> components)
    {
        var items = CollectionsMarshal.AsSpan(components);
        for (int k = 0; k < items.Length && k < 4; k++) Prefetch.Object(items[k]);
    }

    private void AddSend(ref int n, UInt128 order, int index)
    {
        if (n == _sendOrder.Length)
        {
            Array.Resize(ref _sendOrder, n * 2);
            Array.Resize(ref _sendIndex, n * 2);
        }
        _sendOrder[n] = order;
        _sendIndex[n] = index;
        n++;
    }

    private void SortSends(int n)
    {
        if (n > 1) Array.Sort(_sendOrder, _sendIndex, 0, n);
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

    // The cell of a bucket when the buckets are the covered cells row by row (width and bucket fit an int then).
    private long RowCell(int bucket)
    {
        int z = Math.DivRem(bucket, (int)_rowWidth, out int x);
        return CellKey((int)(_cellMinX + x), (int)(_cellMinZ + z));
    }

    /// <summary>
    /// The entries, made walking the records in order, grouped by bucket with a counting sort (linear, no comparison
    /// delegate); returns the bucket count, <see cref="_bucketStart"/> the ranges (one place on). When the covered cells are no
    /// more than a power of two at least the entry count, each cell is its own bucket, row by row: records near
    /// each other in the order then fill and read buckets near each other. Colliders spread thinly over a large
    /// field share buckets by a hash of the cell instead (a power of two at least the entry count, so a bucket
    /// holds about one cell).
    /// </summary>
    private int GroupByBucket(float inv, int bits)
    {
        int buckets = 1 << bits;
        long width = _cellMaxX - _cellMinX + 1, depth = _cellMaxZ - _cellMinZ + 1;
        bool rows = width > 0 && depth > 0 && width <= buckets && depth <= buckets / width;
        if (rows) buckets = (int)(width * depth);
        (_rows, _rowWidth) = (rows, width);
        long minX = _cellMinX, minZ = _cellMinZ;
        int shift = 64 - bits;
        if (_bucketStart.Length < buckets + 2) ResizeBuckets(buckets * 2);
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        var hot = _hot;
        var list = _entries;
        var bucketOf = _entryBucket;
        var cellOf = _entryCell;
        int count = _colliders.Count;
        int e = 0;
        for (int p = 0; p < count; p++)
        {
            ref readonly var h = ref hot[p];
            if (h.entryStart < 0) continue;
            var box = h.box;
            long x0 = (long)MathF.Floor(box.Min.X * inv), x1 = (long)MathF.Floor(box.Max.X * inv);
            long z0 = (long)MathF.Floor(box.Min.Z * inv), z1 = (long)MathF.Floor(box.Max.Z * inv);
            int index = h.entryStart;
            long dx = x1 - x0, dz = z1 - z0;
            if ((ulong)dx <= 1 && (ulong)dz <= 1)
            {
                // At most two cells each way (nearly every collider): the four written in the loop's order
                // without a branch, the cursor moved past the ones that are there. Whether a collider crosses a
                // cell edge changes from one to the next, and the loop's branches on it missed often.
                int ax = (int)dx, az = (int)dz;
                long bucket = rows ? x0 - minX + width * (z0 - minZ) : 0;
                long up = rows ? width * az : 0;
                PutEntry(list, bucketOf, cellOf, rows, start, ref e, ref index, p, x0, z0, rows ? bucket : Bucket(CellKey((int)x0, (int)z0), shift), 1, -1);
                PutEntry(list, bucketOf, cellOf, rows, start, ref e, ref index, p, x0, z0 + az, rows ? bucket + up : Bucket(CellKey((int)x0, (int)(z0 + az)), shift), az, 0);
                PutEntry(list, bucketOf, cellOf, rows, start, ref e, ref index, p, x0 + ax, z0, rows ? bucket + ax : Bucket(CellKey((int)(x0 + ax), (int)z0), shift), ax, 0);
                PutEntry(list, bucketOf, cellOf, rows, start, ref e, ref index, p, x0 + ax, z0 + az, rows ? bucket + ax + up : Bucket(CellKey((int)(x0 + ax), (int)(z0 + az)), shift), ax & az, 0);
                continue;
            }
            for (long x = x0; x <= x1; x++)
                for (long z = z0; z <= z1; z++)
                {
                    long cell = CellKey((int)x, (int)z);
                    int bucket = rows ? (int)(x - minX + width * (z - minZ)) : Bucket(cell, shift);
                    ref var entry = ref list[e];
                    if (!rows) cellOf[e] = cell;
                    entry.slot = p;
                    entry.index = index == h.entryStart ? ~index : index;
                    index++;
                    bucketOf[e++] = bucket;
                    start[bucket + 1]++;
                }
        }
        // The buckets worth a pair walk (two entries or more) listed on the way, without a branch.
        var multi = _multi;
        int m = 0;
        for (int b = 0; b < buckets; b++)
        {
            multi[m] = b;
            m += start[b + 1] > 1 ? 1 : 0;
            start[b + 1] += start[b];
        }
        _multiCount = m;
        // Filled from the back, so every range end then sits where the range before it began: the table is
        // read one place further on, with no pass to move it back.
        var sorted = _sorted;
        if (rows)
            for (int i = e - 1; i >= 0; i--) sorted[--start[bucketOf[i] + 1]] = list[i];
        else
        {
            var sortedCell = _sortedCell;
            for (int i = e - 1; i >= 0; i--)
            {
                int at = --start[bucketOf[i] + 1];
                sorted[at] = list[i];
                sortedCell[at] = cellOf[i];
            }
        }
        start[buckets + 1] = e;
        return buckets;
    }

    // One entry at the cursor, which moves on only when it is there (advance 1); one that is not is written
    // over by the next.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PutEntry(Entry[] list, int[] bucketOf, long[] cellOf, bool rows, int[] start, ref int e, ref int index, int slot, long x, long z, long bucket, int advance, int first)
    {
        ref var entry = ref list[e];
        if (!rows) cellOf[e] = CellKey((int)x, (int)z);
        entry.slot = slot;
        entry.index = index ^ first;
        bucketOf[e] = (int)bucket;
        start[bucket + 1] += advance;
        e += advance;
        index += advance;
    }

    // An entry's place in collider order from its stored form.
    private static int Place(int stored) => stored ^ (stored >> 31);

    /// <summary>
    /// Records on whole cache lines: the collect writes each where its collider stands in the order, so
    /// anywhere, and a record across two lines made that two lines read and written. Pinned, so it stays where
    /// it is; each try that is not on a line boundary is held while the next is made after it. Made only when
    /// the arrays grow.
    /// </summary>
    private static unsafe Hot[] AlignedHot(int size)
    {
        var held = new Hot[]?[LineTries];
        for (int t = 0; t < LineTries; t++)
        {
            var a = GC.AllocateArray<Hot>(size, pinned: true);
            if (((nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(a)) & (CacheLine - 1)) == 0) return a;
            held[t] = a;
        }
        return new Hot[size];
    }

    private const int CacheLine = 64, LineTries = 16;

    private static int Bucket(long cell, int shift) => (int)(((ulong)cell * 0x9E3779B97F4A7C15UL) >> shift);

}
