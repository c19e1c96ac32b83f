/*
 * Holds grid coordinates compared by value, so equal pairs match as dictionary keys; arithmetic
 * works per component.
 */
namespace Tidefall.Engine.Values;

/// <summary>An integer pair: grid coordinates.</summary>
public readonly record struct IntPair(int X, int Y)
{
    public static IntPair operator +(IntPair a, IntPair b) => new(a.X + b.X, a.Y + b.Y);
    public static IntPair operator -(IntPair a, IntPair b) => new(a.X - b.X, a.Y - b.Y);
    public override string ToString() => $"({X}, {Y})";
}
