using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// Copies of effect templates kept for reuse: a spawn takes a parked copy of the same template (or makes one),
/// places it and re-arms its effects; at the end of its lifetime, or when one of its effects that would destroy
/// its object finishes, the copy is hidden and parked under the pool's object instead of destroyed.
/// Copies that die with a parent they were lent to are simply forgotten.
/// </summary>
public sealed class EffectPool : Behaviour
{
    private struct Lease
    {
        public GameObject copy;
        public GameObject template;
        public float due;
    }

    private readonly Dictionary<GameObject, List<GameObject>> _parked = new();
    private readonly List<Lease> _out = new(64);
    private readonly List<Effect> _effects = new();

    /// <summary>Copies in play now.</summary>
    public int InUse => _out.Count;

    /// <summary>Parked copies of one template.</summary>
    public int ParkedOf(GameObject template) => _parked.TryGetValue(template, out var list) ? list.Count : 0;

    /// <summary>
    /// Shows a copy of <paramref name="template"/> under <paramref name="parent"/> (the scene root when null) at
    /// the world <paramref name="position"/>, taken back after <paramref name="lifetime"/> scaled seconds.
    /// </summary>
    public GameObject Spawn(GameObject template, Transform? parent, Vector3 position, float lifetime) =>
        Spawn(template, parent, position, false, lifetime);

    /// <summary>As <see cref="Spawn(GameObject, Transform?, Vector3, float)"/>, placed at a local position under the parent.</summary>
    public GameObject SpawnLocal(GameObject template, Transform parent, Vector3 localPosition, float lifetime) =>
        Spawn(template, parent, localPosition, true, lifetime);

    private GameObject Spawn(GameObject template, Transform? parent, Vector3 position, bool local, float lifetime)
    {
        GameObject copy;
        if (_parked.TryGetValue(template, out var free) && TakeLive(free) is { } reused)
        {
            copy = reused;
            copy.Transform.SetParent(parent, false);
            Place(copy.Transform, position, local);
            copy.SetActive(true);
            Rearm(copy);
        }
        else
        {
            copy = GameObject.Instantiate(template, parent);
            // Room to park it is made now, in the frame that spawned anyway, not in a later steady one: in the
            // template's list and among the pool's children, for every copy there is.
            if (!_parked.TryGetValue(template, out var parked)) _parked[template] = parked = new List<GameObject>(16);
            int copies = parked.Count + 1;
            for (int i = 0; i < _out.Count; i++)
                if (_out[i].template == template) copies++;
            parked.EnsureCapacity(copies);
            Transform.ReserveChildren(_out.Count + 1);
            Place(copy.Transform, position, local);
            _effects.Clear();
            copy.GetComponentsInChildren(_effects, includeInactive: true);
            for (int i = 0; i < _effects.Count; i++) { _effects[i].Pool = this; _effects[i].PoolCopy = copy; }
        }
        float now = World.Current?.Time.FrameTime ?? 0f;
        _out.Add(new Lease { copy = copy, template = template, due = now + lifetime });
        return copy;
    }

    /// <summary>Takes a copy back at the next frame (an effect of it finished).</summary>
    internal void ReturnSoon(GameObject from)
    {
        for (int i = 0; i < _out.Count; i++)
        {
            var lease = _out[i];
            if (lease.copy != from) continue;
            lease.due = float.NegativeInfinity;
            _out[i] = lease;
            return;
        }
    }

    protected internal override void OnUpdate()
    {
        float now = World.Current?.Time.FrameTime ?? 0f;
        for (int i = 0; i < _out.Count; i++)
        {
            var lease = _out[i];
            if (!lease.copy.IsAlive()) { _out.RemoveAt(i--); continue; }
            if (now < lease.due) continue;
            _out.RemoveAt(i--);
            Park(lease);
        }
    }

    protected internal override void OnDestroy()
    {
        // Copies lent to parents outside the pool's object go with the pool's scene like the rest of it.
        for (int i = 0; i < _out.Count; i++)
            if (_out[i].copy.IsAlive()) GameObject.Destroy(_out[i].copy);
        _out.Clear();
        _parked.Clear();
    }

    private void Park(in Lease lease)
    {
        var copy = lease.copy;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, false);
        if (!_parked.TryGetValue(lease.template, out var list))
        {
            list = new List<GameObject>(16);
            _parked[lease.template] = list;
        }
        list.Add(copy);
    }

    private static void Place(Transform t, Vector3 position, bool local)
    {
        if (local) t.LocalPosition = position;
        else t.Position = position;
    }

    private static GameObject? TakeLive(List<GameObject> free)
    {
        while (free.Count > 0)
        {
            var last = free[^1];
            free.RemoveAt(free.Count - 1);
            if (last.IsAlive()) return last;
        }
        return null;
    }

    private void Rearm(GameObject copy)
    {
        _effects.Clear();
        copy.GetComponentsInChildren(_effects, includeInactive: true);
        for (int i = 0; i < _effects.Count; i++) _effects[i].Rearm();
    }
}
