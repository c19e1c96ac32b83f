using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavSurface"/>. Its position is kept in the surface's local space, so a
/// surface that moves carries the agent, its path and its destination along. The agent owns its object's
/// position while it stands on a surface: move it with <see cref="Warp"/>, not by setting the transform.
/// Calls on a disabled agent do nothing and log a warning.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Degrees per second the object turns towards its walking direction.</summary>
    public float angularSpeed = 360f;
    public float stoppingDistance;
    /// <summary>Agents keep their centres at least the sum of their radii apart.</summary>
    public float radius = 0.5f;
    /// <summary>How far <see cref="Warp"/> looks for the surface around the asked position.</summary>
    public float warpRadius = 1f;
    public bool updateRotation = true;
    /// <summary>The surface to stand on; unset: the nearest built surface at each warp.</summary>
    public NavSurface? surface;

    private const float StoppedWeight = 0.25f;
    // Scratch for the nearest-surface search; per thread, since each world runs on its own thread.
    [ThreadStatic] private static List<NavSurface>? s_surfaces;

    // Room for a long path from the start: the first paths of a battle grew it in a steady frame.
    private readonly List<Vector3> _corners = new(32);
    private NavSurface? _on;
    private NavSurface? _beforeDisable;
    private int _version;
    private Vector3 _local;
    private Vector3 _destLocal;
    private Vector3 _localVelocity;
    private int _next;
    private bool _hasPath;
    private bool _stopped;
    private NavPathStatus _status = NavPathStatus.Invalid;

    /// <summary>Enabled and standing on a walkable cell of a built surface.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && _on != null && _on.Usable && _on.Grid.TryHeight(_local.X, _local.Z, out _);

    /// <summary>The surface the agent stands on, or null.</summary>
    public NavSurface? Surface => IsOnNavMesh ? _on : null;

    public bool HasPath => _hasPath && _on != null;

    public NavPathStatus PathStatus => HasPath ? _status : NavPathStatus.Invalid;

    /// <summary>A stopped agent keeps its path but does not walk it.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            if (!CheckActive(nameof(IsStopped))) return;
            _stopped = value;
            if (value) _localVelocity = Vector3.Zero;
        }
    }

    /// <summary>World velocity of the walk in the last frame (separation nudges not included).</summary>
    public Vector3 Velocity => _on != null && IsActiveAndEnabled ? _on.Transform.TransformDirection(_localVelocity) : Vector3.Zero;

    /// <summary>The end of the current path in world space; the object's position without one.</summary>
    public Vector3 Destination => HasPath ? _on!.Transform.TransformPoint(_destLocal) : Transform.Position;

    /// <summary>Length of the rest of the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _next >= _corners.Count) return 0f;
            float sum = Vector3.Distance(_local, _corners[_next]);
            for (int i = _next; i < _corners.Count - 1; i++) sum += Vector3.Distance(_corners[i], _corners[i + 1]);
            return sum;
        }
    }

    /// <summary>Places the agent on the surface point nearest <paramref name="position"/> within <see cref="warpRadius"/>.
    /// Without one the object still moves there but is off the surface, and the result is false.</summary>
    public bool Warp(Vector3 position)
    {
        if (!CheckActive(nameof(Warp))) return false;
        if (!TryFindSurface(position, out var target, out var local))
        {
            LeaveSurface();
            Transform.Position = position;
            Log.Warning($"NavAgent '{Name}': no walkable surface within {warpRadius} of {position}.");
            return false;
        }
        PlaceOn(target, local);
        return true;
    }

    /// <summary>Plans a path to <paramref name="position"/>, or to the nearest point of the surface it can reach.</summary>
    public bool SetDestination(Vector3 position)
    {
        if (!CheckActive(nameof(SetDestination))) return false;
        if (!IsOnNavMesh)
        {
            Log.Warning($"NavAgent '{Name}': SetDestination ignored, the agent is not on a walkable surface.");
            return false;
        }
        var local = _on!.Transform.InverseTransformPoint(position);
        if (Retarget(local)) return true;
        return Repath(local);
    }

    public void ResetPath()
    {
        if (!CheckActive(nameof(ResetPath))) return;
        ClearPath();
    }

    /// <summary>The rest of the path in world space: the agent's position, then the corners still ahead.</summary>
    public void GetPathCorners(List<Vector3> corners)
    {
        corners.Clear();
        if (!HasPath) return;
        var m = _on!.Transform.LocalToWorld;
        corners.Add(Vector3.Transform(_local, m));
        for (int i = _next; i < _corners.Count; i++) corners.Add(Vector3.Transform(_corners[i], m));
    }

    // ---- frame ----

    protected internal override void OnUpdate()
    {
        var on = _on;
        if (on == null) return;
        if (!on.Usable)
        {
            LeaveSurface();
            return;
        }
        if (_version != on.BuildVersion && !Refoot(on)) return;

        float dt = Time.DeltaTime;
        _localVelocity = Vector3.Zero;
        if (dt > 0f)
        {
            if (_hasPath && !_stopped) Walk(on, dt);
            Separate(on);
        }
        Transform.Position = on.Transform.TransformPoint(_local);
        if (updateRotation && dt > 0f) Turn(dt);
    }

    protected internal override void OnEnable()
    {
        var was = _beforeDisable;
        _beforeDisable = null;
        // Back on the surface it stood on, where the object is now, if that is still walkable.
        if (was != null && was.Usable && was.Grid.FindNearest(was.Transform.InverseTransformPoint(Transform.Position), warpRadius, out var local))
            PlaceOn(was, local);
    }

    protected internal override void OnDisable()
    {
        _beforeDisable = _on;
        LeaveSurface();
    }

    protected internal override void OnDestroy()
    {
        _beforeDisable = null;
        LeaveSurface();
    }

    // ---- placing ----

    private bool TryFindSurface(Vector3 position, out NavSurface target, out Vector3 local)
    {
        target = null!;
        local = default;
        if (surface != null)
        {
            if (!surface.Usable) return false;
            target = surface;
            return surface.Grid.FindNearest(surface.Transform.InverseTransformPoint(position), warpRadius, out local);
        }
        var world = World.Current;
        if (world == null) return false;
        var surfaces = s_surfaces ??= new List<NavSurface>();
        surfaces.Clear();
        world.Scenes.FindComponents(surfaces);
        float best = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (!s.Usable) continue;
            if (!s.Grid.FindNearest(s.Transform.InverseTransformPoint(position), warpRadius, out var hit)) continue;
            float d = Vector3.DistanceSquared(s.Transform.TransformPoint(hit), position);
            if (d >= best) continue;
            best = d;
            target = s;
            local = hit;
        }
        surfaces.Clear();
        return target != null;
    }

    private void PlaceOn(NavSurface target, Vector3 local)
    {
        if (_on != target)
        {
            LeaveSurface();
            target.Agents.Add(this);
            _on = target;
        }
        _version = target.BuildVersion;
        _local = local;
        _localVelocity = Vector3.Zero;
        ClearPath();
        Transform.Position = target.Transform.TransformPoint(local);
    }

    private void LeaveSurface()
    {
        _on?.Agents.Remove(this);
        _on = null;
        _localVelocity = Vector3.Zero;
        ClearPath();
    }

    /// <summary>After a rebuild: stay on the nearest walkable point and plan the current trip again.</summary>
    private bool Refoot(NavSurface on)
    {
        _version = on.BuildVersion;
        if (on.Grid.TryHeight(_local.X, _local.Z, out float h)) _local.Y = h;
        else if (on.Grid.FindNearest(_local, warpRadius, out var hit)) _local = hit;
        else
        {
            Log.Warning($"NavAgent '{Name}': the rebuilt surface '{on.Name}' no longer carries it.");
            LeaveSurface();
            return false;
        }
        if (_hasPath) Repath(_destLocal);
        return true;
    }

    // ---- paths ----

    private void ClearPath()
    {
        _corners.Clear();
        _hasPath = false;
        _next = 0;
        _status = NavPathStatus.Invalid;
    }

    /// <summary>A destination that moved a little (a fighter chasing its target every frame) only moves the last corner.</summary>
    private bool Retarget(Vector3 local)
    {
        if (!_hasPath || _status != NavPathStatus.Complete || _version != _on!.BuildVersion || _corners.Count < 2) return false;
        var grid = _on.Grid;
        float dx = local.X - _destLocal.X, dz = local.Z - _destLocal.Z;
        if (dx * dx + dz * dz > 4f * grid.CellSize * grid.CellSize) return false;
        if (!grid.TryHeight(local.X, local.Z, out float h)) return false;
        int last = _corners.Count - 1;
        var anchor = _next >= last ? _local : _corners[last - 1];
        if (!grid.LineOfSight(anchor.X, anchor.Z, local.X, local.Z)) return false;
        _corners[last] = new Vector3(local.X, h, local.Z);
        if (_next > last) _next = last;
        _destLocal = local;
        return true;
    }

    private bool Repath(Vector3 local)
    {
        _destLocal = local;
        _status = _on!.FindPathLocal(_local, local, _corners);
        if (_status == NavPathStatus.Invalid)
        {
            ClearPath();
            return false;
        }
        _hasPath = true;
        _next = 1;
        return true;
    }

    // ---- moving ----

    private bool WantsToWalk => _hasPath && !_stopped && RemainingDistance > stoppingDistance + 1e-4f;

    private void Walk(NavSurface on, float dt)
    {
        float remaining = RemainingDistance;
        float step = Math.Min(Math.Max(0f, speed) * dt, remaining - stoppingDistance);
        if (step <= 1e-6f) return;
        var start = _local;
        var grid = on.Grid;
        while (step > 1e-6f && _next < _corners.Count)
        {
            var target = _corners[_next];
            float dx = target.X - _local.X, dz = target.Z - _local.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            float len = Math.Min(step, d);
            float x = d > 1e-6f ? _local.X + dx / d * len : target.X;
            float z = d > 1e-6f ? _local.Z + dz / d * len : target.Z;
            if (!grid.TryMove(_local, x, z, out float h))
            {
                // Pushed off the straight line by a neighbour: plan again from here, walk on next frame.
                Repath(_destLocal);
                break;
            }
            _local = new Vector3(x, h, z);
            step -= len;
            if (len >= d - 1e-6f && _next < _corners.Count - 1) _next++;
            else break;
        }
        _localVelocity = (_local - start) / dt;
    }

    /// <summary>Pushes away from overlapping agents on the same surface; a walking agent gives way more than a standing one.</summary>
    private void Separate(NavSurface on)
    {
        if (radius <= 0f) return;
        var agents = on.Agents;
        float mine = WantsToWalk ? 1f : StoppedWeight;
        float px = 0f, pz = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsActiveAndEnabled || other.radius < 0f) continue;
            float dx = _local.X - other._local.X, dz = _local.Z - other._local.Z;
            if (MathF.Abs(_local.Y - other._local.Y) > 1f) continue;
            float min = radius + other.radius;
            float d2 = dx * dx + dz * dz;
            if (d2 >= min * min) continue;
            float d = MathF.Sqrt(d2);
            if (d < 1e-4f)
            {
                // Exactly on top of each other: split along a direction both derive from the pair, opposite ways.
                int low = Math.Min(InstanceId, other.InstanceId);
                float angle = low * 2.39996f;
                float sign = InstanceId == low ? 1f : -1f;
                dx = MathF.Cos(angle) * sign;
                dz = MathF.Sin(angle) * sign;
                d = 1f;
                d2 = 0f;
            }
            float theirs = other.WantsToWalk ? 1f : StoppedWeight;
            float amount = (min - MathF.Sqrt(d2)) * mine / (mine + theirs);
            px += dx / d * amount;
            pz += dz / d * amount;
        }
        if (px * px + pz * pz < 1e-10f) return;
        var grid = on.Grid;
        // Slide along an edge rather than leave the surface.
        if (grid.TryMove(_local, _local.X + px, _local.Z + pz, out float h)) _local = new Vector3(_local.X + px, h, _local.Z + pz);
        else if (grid.TryMove(_local, _local.X + px, _local.Z, out h)) _local = new Vector3(_local.X + px, h, _local.Z);
        else if (grid.TryMove(_local, _local.X, _local.Z + pz, out h)) _local = new Vector3(_local.X, h, _local.Z + pz);
    }

    private void Turn(float dt)
    {
        var v = Velocity;
        v.Y = 0f;
        if (v.LengthSquared() < 1e-8f) return;
        var current = Transform.Rotation;
        var target = Rotations.LookRotation(v, Vector3.UnitY);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        float maxStep = Math.Max(0f, angularSpeed) * dt;
        Transform.Rotation = angle <= maxStep || angle < 1e-3f ? target : Quaternion.Slerp(current, target, maxStep / angle);
    }

    private bool CheckActive(string operation)
    {
        if (IsActiveAndEnabled && !IsDestroyed) return true;
        Log.Warning($"NavAgent '{Name}': {operation} ignored, the agent is disabled.");
        return false;
    }
}
