using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The rules of the raft's tile grid over plain data: the tiles by id (dead ones stay), the key map, and the
/// map's insertion order. Which id a new tile takes, which free side a pickup fills, the rear row, and which
/// tiles are cut off from the core (tile 0). Keeps its scratch space, so the passes do not allocate.
/// </summary>
public sealed class TileGrid<TTile> where TTile : class, IGridTile
{
    private readonly Queue<TTile> _bfsQueue = new();
    private TTile?[] _columnPicks = [];

    /// <summary>Index of the first absent tile, or the count when every tile is present.</summary>
    public static int FirstFreeId(IReadOnlyList<TTile> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
            if (!tiles[i].IsPresent) return i;
        return tiles.Count;
    }

    /// <summary>
    /// The free side of <paramref name="coord"/> (in neighbour order) nearest to <paramref name="pickup"/> on the
    /// ground plane; a later side wins only when strictly nearer. False when no side is free.
    /// </summary>
    public static bool TryNearestFreeSide(IReadOnlyDictionary<int, TTile> byKey, GridLayout layout, IntPair coord,
        Vector3 raftPosition, Vector3 pickup, out IntPair best)
    {
        bool found = false;
        best = default;
        float bestD = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var c = GridLayout.Neighbour(coord, i);
            if (!layout.Contains(c))
            {
                Log.Warning($"AddTileNew: coordinate {c} is outside the raft's grid; not a candidate");
                continue;
            }
            if (byKey.TryGetValue(layout.Key(c), out var t) && t.IsPresent) continue;
            float d = MyUtils.DistanceSquareXZ(layout.LocalPosition(c) + raftPosition, pickup);
            if (!found || d < bestD)
            {
                found = true;
                best = c;
                bestD = d;
            }
        }
        return found;
    }

    /// <summary>The camera framing value of the present tiles.</summary>
    public static float CameraLerp(IReadOnlyList<TTile> tiles, GridLayout layout)
    {
        int maxX = 0, minX = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.IsPresent) continue;
            if (tile.Coord.X > maxX) maxX = tile.Coord.X;
            if (tile.Coord.X < minX) minX = tile.Coord.X;
        }
        return layout.CameraLerp(maxX, minX);
    }

    /// <summary>
    /// Marks the rear tile of every column: the map is visited in insertion order (a replaced entry keeps its
    /// place) and a column's pick is replaced by a tile further back. The mark is never cleared.
    /// </summary>
    public void MarkRearRow(IReadOnlyList<int> insertionOrder, IReadOnlyDictionary<int, TTile> byKey, GridLayout layout)
    {
        if (_columnPicks.Length != layout.WidthLimit) _columnPicks = new TTile?[Math.Max(0, layout.WidthLimit)];
        else Array.Clear(_columnPicks);
        for (int i = 0; i < insertionOrder.Count; i++)
        {
            int key = insertionOrder[i];
            var tile = byKey[key];
            int column = layout.CoordOf(key).X + layout.HalfWidth;
            if ((uint)column >= (uint)_columnPicks.Length) continue;
            var pick = _columnPicks[column];
            if (pick == null || !pick.IsPresent || tile.Coord.Y < pick.Coord.Y) _columnPicks[column] = tile;
        }
        foreach (var pick in _columnPicks)
            if (pick != null && pick.IsPresent) pick.IsLastRow = true;
    }

    /// <summary>
    /// Marks every present tile connected or not: connected are those with a path to the core (tile 0) through
    /// present tiles and side neighbours (no diagonals). True when some present tile is cut off.
    /// </summary>
    public bool MarkConnected(IReadOnlyList<TTile> tiles, IReadOnlyDictionary<int, TTile> byKey, GridLayout layout)
    {
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].IsPresent) tiles[i].IsConnected = false;
        if (tiles.Count == 0) return false;

        var root = tiles[0];
        _bfsQueue.Clear();
        if (root.IsPresent)
        {
            root.IsConnected = true;
            _bfsQueue.Enqueue(root);
        }
        while (_bfsQueue.Count > 0)
        {
            var t = _bfsQueue.Dequeue();
            for (int side = 0; side < 4; side++)
            {
                var c = GridLayout.Neighbour(t.Coord, side);
                if (!layout.Contains(c)) continue;
                if (byKey.TryGetValue(layout.Key(c), out var n) && n.IsPresent && !n.IsConnected)
                {
                    n.IsConnected = true;
                    _bfsQueue.Enqueue(n);
                }
            }
        }
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].IsPresent && !tiles[i].IsConnected) return true;
        return false;
    }
}
