using System.Numerics;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// Tells the sea where the raft floats, for the foam along its edges and the wake behind it, and splits the sea
/// in two across the course: the water from behind the camera to just past the raft's bow is drawn with the foam,
/// the water beyond with the cheaper open-water shader (the software renderer shades every branch of a shader,
/// so foam that cannot show there would still be paid for on every pixel).
/// </summary>
public sealed class SeaFoam : Behaviour
{
    /// <summary>The sea's shader with the foam; open water is drawn with the cheaper "Tidefall/Sea".</summary>
    public const string ShaderName = "Tidefall/SeaFoam";
    public const string OpenShaderName = "Tidefall/Sea";
    public const string RaftRectProperty = "_RaftRect";
    /// <summary>How far past a tile's edge its foam reaches (the foam shader's edge width).</summary>
    public const float EdgeReach = 1.1f;
    /// <summary>
    /// How far the open water reaches back under the foamy part, and how far beyond the foam's reach the foamy
    /// part goes: the two overlap where neither has foam, so no pixel on the line between them is left out.
    /// </summary>
    public const float Overlap = 0.5f;

    /// <summary>The foamy water's material (the one told the raft's outline).</summary>
    public Material? water;
    /// <summary>The two parts of the sea (unit planes, children of this object), placed every frame.</summary>
    public Transform? foamyWater, openWater;
    /// <summary>The whole sea, in this object's space: from <see cref="near"/> to <see cref="far"/> along z, <see cref="width"/> across.</summary>
    public float near = -600f, far = 600f, width = 1200f;

    private GameManager? _gm;

    protected override void OnLateUpdate()
    {
        if (water == null) return;
        _gm = _gm.IsAlive() ? _gm : GameManager.Instance;
        var raft = _gm.IsAlive() ? _gm.player : null;
        var rect = Vector4.Zero;
        var cells = Vector4.Zero;
        if (raft.IsAlive()) Footprint(raft, out rect, out cells);
        water.SetVector(RaftRectProperty, rect);
        water.SetVector(RaftCellsProperty, cells);
        Arrange(rect);
    }

    /// <summary>Places the two parts of the sea for a raft with that outline (zero: no raft, all open water).</summary>
    public void Arrange(Vector4 raftRect)
    {
        float split = Split(raftRect, Transform.Position.Z, near, far);
        Place(foamyWater, near, split);
        Place(openWater, Math.Max(near, split - Overlap), far);
    }

    /// <summary>
    /// Where (along z, in the sea's space, between <paramref name="near"/> and <paramref name="far"/>) the foamy
    /// water ends: past the raft's bow (the rect's max z, in the world) by the foam's reach and the overlap, so every
    /// foam pixel (the edges all round, the wake behind) falls before it; at <paramref name="near"/> with no raft.
    /// </summary>
    public static float Split(Vector4 raftRect, float seaZ, float near, float far)
    {
        if (raftRect.Z <= raftRect.X || raftRect.W <= raftRect.Y) return near;
        return Math.Clamp(raftRect.W - seaZ + EdgeReach + 2 * Overlap, near, far);
    }

    private void Place(Transform? part, float from, float to)
    {
        if (part == null) return;
        // A unit plane: a part with no length is flat to nothing and draws no pixel.
        part.LocalPosition = new Vector3(0, 0, (from + to) / 2);
        part.LocalScale = new Vector3(width, 1, Math.Max(to - from, 0));
    }

    /// <summary>
    /// The tiles' outline on the water (min x, min z, max x, max z; zero when no tile floats) and which
    /// tile-sized cells of it hold a tile: <see cref="Columns"/> × <see cref="Rows"/> bits, 24 to a float,
    /// row by row from the back-left. A raft too big for the bits counts as whole.
    /// </summary>
    public static void Footprint(PlayerController raft, out Vector4 rect, out Vector4 cells)
    {
        rect = cells = Vector4.Zero;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var tiles = raft.woodTileList;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!Floats(tiles[i], out var p)) continue;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        if (minX > maxX) return;
        rect = new Vector4(minX - Half, minZ - Half, maxX + Half, maxZ + Half);
        int cols = (int)MathF.Round((maxX - minX) / Size) + 1, rows = (int)MathF.Round((maxZ - minZ) / Size) + 1;
        if (cols > Columns || rows > Rows)
        {
            cells = new Vector4(Full, Full, Full, Full);
            return;
        }
        Span<float> words = stackalloc float[4];
        words.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!Floats(tiles[i], out var p)) continue;
            int cx = (int)MathF.Round((p.X - minX) / Size), cz = (int)MathF.Round((p.Z - minZ) / Size);
            int bit = cz * Columns + cx;
            float value = MathF.Pow(2, bit % BitsPerWord);
            // Each cell is added once even when two tiles report it.
            if (MathF.Floor(words[bit / BitsPerWord] / value) % 2 == 0) words[bit / BitsPerWord] += value;
        }
        cells = new Vector4(words[0], words[1], words[2], words[3]);
    }

    public const string RaftCellsProperty = "_RaftCells";
    public const int Columns = 8, Rows = 12, BitsPerWord = 24;
    private const float Size = WoodTileTemplate.Size, Half = Size / 2;
    private const float Full = (1 << BitsPerWord) - 1;

    private static bool Floats(WoodTile? t, out Vector3 p)
    {
        p = default;
        if (!t.IsAlive() || !t.GameObject.ActiveInHierarchy) return false;
        p = t.Transform.Position;
        return true;
    }
}
