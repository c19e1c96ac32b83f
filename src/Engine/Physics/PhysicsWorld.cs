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
    private readonly List<(long cell, int collider)> _cellEntries = new();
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
        _cellEntries.Clear();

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
                    _cellEntries.Add((CellKey((int)x, (int)z), i));
        }
        _cellEntries.Sort(s_cellOrder);

        for (int start = 0; start < _cellEntries.Count;)
        {
            long cell = _cellEntries[start].cell;
            int end = start + 1;
            while (end < _cellEntries.Count && _cellEntries[end].cell == cell) end++;
            for (int i = start; i < end; i++)
            {
                var a = _colliders[_cellEntries[i].collider];
                for (int j = i + 1; j < end; j++)
                    TryContact(a, _colliders[_cellEntries[j].collider]);
            }
            start = end;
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

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

    // A cached comparison: sorting through an IComparer would wrap it in a new delegate on every step.
    private static readonly Comparison<(long cell, int collider)> s_cellOrder = static (a, b) =>
    {
        int c = a.cell.CompareTo(b.cell);
        return c != 0 ? c : a.collider.CompareTo(b.collider);
    };
}
