/*
 * Compares by value over three integers and prints them culture-independently as "(1, 2, 3)".
 */
namespace Tidefall.Engine.Values;

/// <summary>An integer triple.</summary>
public readonly record struct IntTriple(int X, int Y, int Z)
{
    public override string ToString() => $"({X}, {Y}, {Z})";
}
