using System.Numerics;

namespace Tidefall.Engine;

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
    private readonly Dictionary<long, int> _cellStart = new();
    private readonly List<(long cell, int collider)> _cellEntries = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<long, (Collider a, Collider b)> _pairOf = new();
    private readonly List<long> _ended = new();
    private readonly List<Component> _hookTargets = new();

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
        _cellStart.Clear();
        _cellEntries.Clear();

        float inv = 1f / CellSize;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var b = c.CachedBounds = c.Bounds;
            int x0 = (int)MathF.Floor(b.Min.X * inv), x1 = (int)MathF.Floor(b.Max.X * inv);
            int z0 = (int)MathF.Floor(b.Min.Z * inv), z1 = (int)MathF.Floor(b.Max.Z * inv);
            // Huge colliders would fill many cells; clamp their footprint (they still meet everything near their middle).
            if (x1 - x0 > 64) { int m = (x0 + x1) / 2; x0 = m - 32; x1 = m + 32; }
            if (z1 - z0 > 64) { int m = (z0 + z1) / 2; z0 = m - 32; z1 = m + 32; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    _cellEntries.Add((CellKey(x, z), i));
        }
        _cellEntries.Sort(CellOrder.Instance);

        for (int start = 0; start < _cellEntries.Count;)
        {
            long cell = _cellEntries[start].cell;
            int end = start + 1;
            while (end < _cellEntries.Count && _cellEntries[end].cell == cell) end++;
            for (int i = start; i < end; i++)
            {
                var a = _colliders[_cellEntries[i].collider];
                for (int j = i + 1; j < end; j++)
                {
                    var b = _colliders[_cellEntries[j].collider];
                    if (!a.isTrigger && !b.isTrigger) continue;
                    if (a.GameObject == b.GameObject) continue;
                    if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) continue;
                    if (!a.CachedBounds.Intersects(b.CachedBounds)) continue;
                    long key = PairKey(a, b);
                    if (_contacts.Contains(key)) continue;
                    if (!a.Overlaps(b)) continue;
                    _contacts.Add(key);
                    _pairOf[key] = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
                }
            }
            start = end;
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

    private void Send(Collider self, Collider other, int kind)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        _hookTargets.Clear();
        foreach (var comp in self.GameObject.Components)
            if (comp.IsEnabledInWorld && (comp.Hooks & HookMask.Trigger) != 0) _hookTargets.Add(comp);
        foreach (var comp in _hookTargets)
        {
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

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

    private sealed class CellOrder : IComparer<(long cell, int collider)>
    {
        public static readonly CellOrder Instance = new();
        public int Compare((long cell, int collider) a, (long cell, int collider) b)
        {
            int c = a.cell.CompareTo(b.cell);
            return c != 0 ? c : a.collider.CompareTo(b.collider);
        }
    }
}
