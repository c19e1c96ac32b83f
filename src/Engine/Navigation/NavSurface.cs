using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Navigation;

/// <summary>
/// A walkable surface. <see cref="BuildNavMesh"/> collects the active <see cref="NavWalkable"/> areas under this
/// object (and those in <see cref="areas"/>, e.g. a boat alongside or the land) and rasterises them into a grid of
/// <see cref="cellSize"/> cells.
/// <para>
/// The grid is kept in this object's local space: when the object moves afterwards (the raft creeping on during a
/// fight) the surface, the agents on it and their paths move with it. Areas on other objects are taken where they
/// are at the moment of the build and then stay fixed to this surface until the next build.
/// </para>
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Cell edge in this object's local units (world units at scale 1).</summary>
    public float cellSize = 0.5f;
    /// <summary>Highest step between neighbouring cells that agents walk over.</summary>
    public float maxClimb = 0.4f;
    /// <summary>Collect the walkable areas under this object.</summary>
    public bool collectChildren = true;
    /// <summary>More areas anywhere in the scene, added explicitly.</summary>
    public List<NavWalkable> areas = new();

    private readonly NavGrid _grid = new();
    private readonly List<NavWalkable> _collected = new();
    internal readonly List<NavAgent> Agents = new();

    /// <summary>True after a build that found at least one walkable cell.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Counts builds; agents notice a rebuild by it.</summary>
    public int BuildVersion { get; private set; }

    public int WalkableCellCount => _grid.WalkableCount;

    /// <summary>Agents standing on this surface now.</summary>
    public IReadOnlyList<NavAgent> AgentsOnSurface => Agents;

    internal NavGrid Grid => _grid;

    /// <summary>Built, alive and enabled in a running scene: agents may stand on it.</summary>
    internal bool Usable => IsBuilt && this.IsAlive() && IsActiveAndEnabled;

    public void AddArea(NavWalkable area)
    {
        if (area.IsAlive() && !areas.Contains(area)) areas.Add(area);
    }

    public bool RemoveArea(NavWalkable area) => areas.Remove(area);

    /// <summary>Rebuilds the grid from the areas as they stand now; agents on the surface re-check their footing next frame.</summary>
    public void BuildNavMesh()
    {
        BuildVersion++;
        IsBuilt = false;
        float cs = float.IsFinite(cellSize) && cellSize > 1e-3f ? cellSize : 0.5f;
        if (cs != cellSize) Log.Warning($"NavSurface '{Name}': cell size {cellSize} is not usable, building with {cs}.");
        _grid.MaxClimb = Math.Max(0f, maxClimb);

        _collected.Clear();
        if (collectChildren) Collect(GameObject);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.IsAlive() && a.IsActiveAndEnabled && !_collected.Contains(a)) _collected.Add(a);
        }
        if (_collected.Count == 0)
        {
            _grid.Clear();
            Log.Warning($"NavSurface '{Name}': no walkable areas to build from.");
            return;
        }

        var toLocal = Transform.WorldToLocal;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _collected.Count; i++)
        {
            var a = _collected[i];
            var m = a.Transform.LocalToWorld * toLocal;
            NavGrid.AreaBounds(m, a.center, Vector2.Abs(a.size) * 0.5f, a.topHeight, ref min, ref max);
        }
        if (!_grid.Reset(min.X, min.Y, max.X, max.Y, cs))
        {
            Log.Error($"NavSurface '{Name}': the areas span {max.X - min.X} x {max.Y - min.Y}, too large for cells of {cs}; the surface is empty.");
            return;
        }
        for (int i = 0; i < _collected.Count; i++)
        {
            var a = _collected[i];
            var m = a.Transform.LocalToWorld * toLocal;
            _grid.AddArea(m, a.center, Vector2.Abs(a.size) * 0.5f, a.topHeight);
        }
        IsBuilt = _grid.WalkableCount > 0;
    }

    /// <summary>Depth first over active objects, without the enumerator a foreach over the children would box.</summary>
    private void Collect(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is NavWalkable w && !w.IsDestroyed && w.IsActiveAndEnabled) _collected.Add(w);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    // ---- queries in world space ----

    /// <summary>Nearest point of the surface to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        if (!Usable) return false;
        if (!_grid.FindNearest(Transform.InverseTransformPoint(position), maxDistance, out var local)) return false;
        hit = Transform.TransformPoint(local);
        return true;
    }

    /// <summary>The point stands over a walkable cell, within <paramref name="heightTolerance"/> of its top.</summary>
    public bool IsOnSurface(Vector3 position, float heightTolerance = 0.5f)
    {
        if (!Usable) return false;
        var local = Transform.InverseTransformPoint(position);
        return _grid.TryHeight(local.X, local.Z, out float h) && MathF.Abs(local.Y - h) <= heightTolerance;
    }

    /// <summary>A path over the surface as world-space corners (first: the start on the surface, last: the end point).</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!Usable) return NavPathStatus.Invalid;
        var status = _grid.FindPath(Transform.InverseTransformPoint(from), Transform.InverseTransformPoint(to), corners);
        var m = Transform.LocalToWorld;
        for (int i = 0; i < corners.Count; i++) corners[i] = Vector3.Transform(corners[i], m);
        return status;
    }

    internal NavPathStatus FindPathLocal(Vector3 from, Vector3 to, List<Vector3> corners) => _grid.FindPath(from, to, corners);

    protected internal override void OnDestroy()
    {
        Agents.Clear();
        IsBuilt = false;
    }
}
