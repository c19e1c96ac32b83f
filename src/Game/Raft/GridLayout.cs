using System.Numerics;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The coordinate rules of the raft's grid: integer keys of coordinates and back, the key space, where a
/// coordinate sits on the raft, the four neighbours in their fixed order, and annex offsets.
/// </summary>
public readonly record struct GridLayout(int WidthLimit, int NominalWidth, Vector2 TileSize)
{
    public const int KeyRowSpan = 1000;
    public const int MaxRowY = KeyRowSpan - 1;

    public int HalfWidth => WidthLimit / 2;

    public int Key(IntPair coord) => (coord.X + HalfWidth) * KeyRowSpan + coord.Y;

    public IntPair CoordOf(int key) => new(key / KeyRowSpan - HalfWidth, key % KeyRowSpan);

    /// <summary>Whether a coordinate has a key of its own (keys outside this range alias other coordinates).</summary>
    public bool Contains(IntPair coord) =>
        coord.X >= -HalfWidth && coord.X < WidthLimit - HalfWidth && coord.Y >= 0 && coord.Y <= MaxRowY;

    /// <summary>Local position inside the raft; an even nominal width puts the raft's middle on a tile edge.</summary>
    public Vector3 LocalPosition(IntPair coord)
    {
        float ox = NominalWidth % 2 == 0 ? -TileSize.X / 2 : 0;
        return new Vector3(TileSize.X * coord.X + ox, 0, TileSize.Y * coord.Y);
    }

    /// <summary>The neighbour on one side, in the order +x, −x, +y, −y (0 … 3).</summary>
    public static IntPair Neighbour(IntPair c, int side) => side switch
    {
        0 => new IntPair(c.X + 1, c.Y),
        1 => new IntPair(c.X - 1, c.Y),
        2 => new IntPair(c.X, c.Y + 1),
        _ => new IntPair(c.X, c.Y - 1),
    };

    /// <summary>Grid offset of a world position from the contact tile's: whole tiles, halves to the even neighbour.</summary>
    public IntPair AnnexOffset(Vector3 position, Vector3 contact) => new(
        (int)MathF.Round((position.X - contact.X) / TileSize.X, MidpointRounding.ToEven),
        (int)MathF.Round((position.Z - contact.Z) / TileSize.Y, MidpointRounding.ToEven));

    /// <summary>The camera framing value: the widest reach from x = 0 over the integer half of the nominal width.</summary>
    public float CameraLerp(int maxX, int minX)
    {
        float half = NominalWidth / 2;
        return half == 0 ? 0 : Math.Max(maxX, -minX) / half;
    }
}
