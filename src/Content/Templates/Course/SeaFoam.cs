using System.Numerics;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>Tells the sea where the raft floats, for the foam along its edges and the wake behind it.</summary>
public sealed class SeaFoam : Behaviour
{
    /// <summary>The sea's shader with the foam; open water without a raft is drawn with the cheaper "Tidefall/Sea".</summary>
    public const string ShaderName = "Tidefall/SeaFoam";
    public const string RaftRectProperty = "_RaftRect";

    public Material? water;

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
