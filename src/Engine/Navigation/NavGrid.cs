using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Navigation;

/// <summary>
/// The walkable grid of one <see cref="NavSurface"/>, in that surface's local space: square cells on x/z,
/// each either blocked or walkable at a height. Holds the path search (A* over 8 neighbours, no corner
/// cutting) and line-of-sight tests; every buffer is kept between calls so steady play allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Beyond this a build is refused: a stray area far away must not eat the memory.</summary>
    public const int MaxCells = 1 << 22;

    private const float Sqrt2 = 1.41421356f;
    // Among equal costs prefer cells nearer the goal: open ground then expands a lane, not a fan.
    private const float TieBreak = 1.001f;
    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private float[] _height = Array.Empty<float>();
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _search;
    private readonly NavOpenSet _open = new();
    private readonly List<int> _cells = new();

    public float CellSize { get; private set; } = 0.5f;
    public float MaxClimb { get; set; } = 0.4f;
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public int WalkableCount { get; private set; }

    public void Clear()
    {
        Width = Depth = 0;
        WalkableCount = 0;
    }

    /// <summary>Sizes the grid to cover the box (cells aligned to multiples of the cell size) with every cell blocked.</summary>
    public bool Reset(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        CellSize = cellSize;
        long x0 = (long)MathF.Floor(minX / cellSize), z0 = (long)MathF.Floor(minZ / cellSize);
        long x1 = (long)MathF.Ceiling(maxX / cellSize), z1 = (long)MathF.Ceiling(maxZ / cellSize);
        long w = Math.Max(1, x1 - x0), d = Math.Max(1, z1 - z0);
        if (w * d > MaxCells)
        {
            Clear();
            return false;
        }
        OriginX = x0 * cellSize;
        OriginZ = z0 * cellSize;
        Width = (int)w;
        Depth = (int)d;
        int n = Width * Depth;
        if (_height.Length < n)
        {
            _height = new float[n];
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _search = 0;
        }
        Array.Fill(_height, float.NaN, 0, n);
        WalkableCount = 0;
        return true;
    }

    // ---- rasterising ----

    /// <summary>
    /// The x/z box that an area's top covers in grid space. <paramref name="m"/> maps the area's local space to grid space.
    /// </summary>
    public static void AreaBounds(in Matrix4x4 m, Vector2 center, Vector2 half, float top, ref Vector2 min, ref Vector2 max)
    {
        for (int s = 0; s < 4; s++)
        {
            float u = center.X + ((s & 1) == 0 ? -half.X : half.X);
            float v = center.Y + ((s & 2) == 0 ? -half.Y : half.Y);
            var p = Vector3.Transform(new Vector3(u, top, v), m);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
    }

    /// <summary>Marks the cells whose centres lie on the area's top; overlapping areas keep the higher top.</summary>
    public void AddArea(in Matrix4x4 m, Vector2 center, Vector2 half, float top)
    {
        // Grid x/z as an affine map of the area's (u, v); inverted so each cell centre maps back in two multiplies.
        float a = m.M11, b = m.M31, c = m.M13, d = m.M33;
        float cx = top * m.M21 + m.M41, cz = top * m.M23 + m.M43;
        float e = m.M12, f = m.M32, cy = top * m.M22 + m.M42;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-9f) return; // a top seen edge-on covers nothing
        float inv = 1f / det;

        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        AreaBounds(m, center, half, top, ref min, ref max);
        float cs = CellSize;
        int i0 = Math.Max(0, (int)MathF.Floor((min.X - OriginX) / cs));
        int i1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X - OriginX) / cs) - 1);
        int j0 = Math.Max(0, (int)MathF.Floor((min.Y - OriginZ) / cs));
        int j1 = Math.Min(Depth - 1, (int)MathF.Ceiling((max.Y - OriginZ) / cs) - 1);
        float eps = cs * 1e-3f;
        float hu = half.X + eps, hv = half.Y + eps;

        for (int j = j0; j <= j1; j++)
        {
            float z = OriginZ + (j + 0.5f) * cs - cz;
            int row = j * Width;
            for (int i = i0; i <= i1; i++)
            {
                float x = OriginX + (i + 0.5f) * cs - cx;
                float u = (d * x - b * z) * inv;
                float v = (a * z - c * x) * inv;
                if (MathF.Abs(u - center.X) > hu || MathF.Abs(v - center.Y) > hv) continue;
                float h = e * u + f * v + cy;
                ref float cell = ref _height[row + i];
                if (float.IsNaN(cell)) { cell = h; WalkableCount++; }
                else if (h > cell) cell = h;
            }
        }
    }

    // ---- queries ----

    public bool IsWalkable(int index) => !float.IsNaN(_height[index]);

    public bool TryCell(float x, float z, out int ix, out int iz)
    {
        ix = (int)MathF.Floor((x - OriginX) / CellSize);
        iz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return ix >= 0 && iz >= 0 && ix < Width && iz < Depth;
    }

    public bool TryHeight(float x, float z, out float height)
    {
        height = 0;
        if (!TryCell(x, z, out int ix, out int iz)) return false;
        height = _height[iz * Width + ix];
        return !float.IsNaN(height);
    }

    public Vector3 CellCenter(int index)
    {
        int ix = index % Width, iz = index / Width;
        return new Vector3(OriginX + (ix + 0.5f) * CellSize, _height[index], OriginZ + (iz + 0.5f) * CellSize);
    }

    /// <summary>
    /// The nearest walkable point to <paramref name="p"/> within <paramref name="maxDistance"/> (3D): the point itself
    /// lifted onto its cell when that cell is walkable, otherwise the closest point of the nearest walkable cell.
    /// </summary>
    public bool FindNearest(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        if (WalkableCount == 0) return false;
        float cs = CellSize;
        int cx = (int)MathF.Floor((p.X - OriginX) / cs), cz = (int)MathF.Floor((p.Z - OriginZ) / cs);
        // Enough rings to leave the grid from wherever p is, or to pass the radius.
        long reachGrid = Math.Max(Math.Max(Math.Abs((long)cx), Math.Abs((long)cx - Width)), Math.Max(Math.Abs((long)cz), Math.Abs((long)cz - Depth))) + 1;
        long reachRadius = float.IsPositiveInfinity(maxDistance) ? long.MaxValue : (long)MathF.Ceiling(maxDistance / cs) + 1;
        int rings = (int)Math.Min(reachGrid, reachRadius);
        float bestD2 = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance * maxDistance;
        bool found = false;
        float inset = cs * 1e-3f;

        for (int k = 0; k <= rings; k++)
        {
            // Cells of ring k lie at least (k - 1) cells away horizontally.
            float lower = (k - 1) * cs;
            if (found && lower > 0 && lower * lower > bestD2) break;
            if (!float.IsPositiveInfinity(maxDistance) && lower > maxDistance) break;
            for (int dz = -k; dz <= k; dz++)
            {
                int iz = cz + dz;
                if (iz < 0 || iz >= Depth) continue;
                bool edgeRow = dz == -k || dz == k;
                for (int dx = -k; dx <= k; dx += edgeRow ? 1 : 2 * k)
                {
                    int ix = cx + dx;
                    if (ix >= 0 && ix < Width)
                    {
                        float h = _height[iz * Width + ix];
                        if (!float.IsNaN(h))
                        {
                            float x0 = OriginX + ix * cs, z0 = OriginZ + iz * cs;
                            var q = new Vector3(Math.Clamp(p.X, x0 + inset, x0 + cs - inset), h, Math.Clamp(p.Z, z0 + inset, z0 + cs - inset));
                            float d2 = Vector3.DistanceSquared(p, q);
                            if (d2 <= bestD2 && (!found || d2 < bestD2))
                            {
                                bestD2 = d2;
                                hit = q;
                                found = true;
                            }
                        }
                    }
                    if (k == 0) break;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// True when the straight x/z segment crosses only walkable cells with steps no higher than <see cref="MaxClimb"/>;
    /// a segment through a cell corner needs both side cells too.
    /// </summary>
    public bool LineOfSight(float x0, float z0, float x1, float z1)
    {
        if (!TryCell(x0, z0, out int ix, out int iz) || !TryCell(x1, z1, out int ex, out int ez)) return false;
        float h = _height[iz * Width + ix];
        if (float.IsNaN(h)) return false;
        float cs = CellSize;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (OriginX + (ix + 1) * cs - x0) / dx : sx < 0 ? (OriginX + ix * cs - x0) / dx : float.PositiveInfinity;
        float tmz = sz > 0 ? (OriginZ + (iz + 1) * cs - z0) / dz : sz < 0 ? (OriginZ + iz * cs - z0) / dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;

        while (ix != ex || iz != ez)
        {
            if (--guard < 0) return false; // rounding walked past the end: refuse rather than guess
            float diff = tmx - tmz;
            if (MathF.Abs(diff) < 1e-6f)
            {
                if (!Passable(ix + sx, iz, h, out _) || !Passable(ix, iz + sz, h, out _)) return false;
                ix += sx; iz += sz; tmx += tdx; tmz += tdz;
            }
            else if (diff < 0) { ix += sx; tmx += tdx; }
            else { iz += sz; tmz += tdz; }
            if (!Passable(ix, iz, h, out h)) return false;
        }
        return true;
    }

    /// <summary>A step of an agent standing at <paramref name="from"/> (on the grid) to (x, z); short steps test the target cell only.</summary>
    public bool TryMove(Vector3 from, float x, float z, out float height)
    {
        if (!TryHeight(x, z, out height)) return false;
        float dx = x - from.X, dz = z - from.Z;
        if (dx * dx + dz * dz <= 0.25f * CellSize * CellSize) return MathF.Abs(height - from.Y) <= MaxClimb;
        return LineOfSight(from.X, from.Z, x, z);
    }

    private bool Passable(int ix, int iz, float fromHeight, out float height)
    {
        height = fromHeight;
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return false;
        float h = _height[iz * Width + ix];
        if (float.IsNaN(h) || MathF.Abs(h - fromHeight) > MaxClimb) return false;
        height = h;
        return true;
    }

    // ---- paths ----

    /// <summary>
    /// Fills <paramref name="corners"/> (grid space) with a smoothed path from <paramref name="from"/> towards
    /// <paramref name="to"/>. A goal off the grid is moved to the nearest walkable point; an unreachable goal gives the
    /// path to the reachable cell closest to it (<see cref="NavPathStatus.Partial"/>).
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (WalkableCount == 0) return NavPathStatus.Invalid;
        if (!TryHeight(from.X, from.Z, out _) && !FindNearest(from, CellSize * 2f, out from)) return NavPathStatus.Invalid;
        TryHeight(from.X, from.Z, out float fromH);
        from.Y = fromH;

        Vector3 goal = to;
        if (TryHeight(to.X, to.Z, out float toH)) goal.Y = toH;
        else if (!FindNearest(to, float.PositiveInfinity, out goal)) return NavPathStatus.Invalid;

        TryCell(from.X, from.Z, out int sx, out int sz);
        TryCell(goal.X, goal.Z, out int gx, out int gz);
        bool reached = Search(sz * Width + sx, gz * Width + gx);
        Vector3 end = goal;
        if (!reached)
        {
            // Closest point of the cell nearest the goal, so the walk ends at the edge facing it.
            var c = CellCenter(_cells[^1]);
            float half = CellSize * 0.499f;
            end = new Vector3(Math.Clamp(goal.X, c.X - half, c.X + half), c.Y, Math.Clamp(goal.Z, c.Z - half, c.Z + half));
        }
        Smooth(from, end, corners);

        float dxg = end.X - to.X, dzg = end.Z - to.Z;
        return reached && dxg * dxg + dzg * dzg <= CellSize * CellSize ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>A* from cell to cell into <see cref="_cells"/>; false (with the path to the closest cell) when unreachable.</summary>
    private bool Search(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int id = _search;
        int gx = goal % Width, gz = goal / Width;
        _open.Clear();
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = id;
        _open.Push(start, Heuristic(start, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        bool reached = false;

        while (_open.Count > 0)
        {
            int cur = _open.Pop();
            if (_closed[cur] == id) continue;
            _closed[cur] = id;
            if (cur == goal) { reached = true; best = cur; break; }
            float hc = Heuristic(cur, gx, gz);
            if (hc < bestH) { bestH = hc; best = cur; }

            int cx = cur % Width, cz = cur / Width;
            float ch = _height[cur];
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + s_dx[k], nz = cz + s_dz[k];
                if (!Passable(nx, nz, ch, out _)) continue;
                if (k >= 4 && (!Passable(nx, cz, ch, out _) || !Passable(cx, nz, ch, out _))) continue;
                int n = nz * Width + nx;
                if (_closed[n] == id) continue;
                float ng = _g[cur] + (k >= 4 ? Sqrt2 : 1f);
                if (_seen[n] == id && ng >= _g[n]) continue;
                _seen[n] = id;
                _g[n] = ng;
                _parent[n] = cur;
                _open.Push(n, ng + Heuristic(n, gx, gz) * TieBreak);
            }
        }

        _cells.Clear();
        for (int c = best; c != -1; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return reached;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>String pulling over the cell path: keep a corner only where the straight line from the last one breaks.</summary>
    private void Smooth(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        int n = _cells.Count;
        corners.Add(from);
        var anchor = from;
        for (int i = 1; i < n - 1; i++)
        {
            var next = i + 1 == n - 1 ? end : CellCenter(_cells[i + 1]);
            if (LineOfSight(anchor.X, anchor.Z, next.X, next.Z)) continue;
            anchor = CellCenter(_cells[i]);
            corners.Add(anchor);
        }
        corners.Add(end);
    }
}
