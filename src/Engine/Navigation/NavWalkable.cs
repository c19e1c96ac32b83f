using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Navigation;

/// <summary>
/// Marks a walkable box top on its object: a rectangle of <see cref="size"/> (local x and z) around
/// <see cref="center"/>, at local height <see cref="topHeight"/>. Tiles, boat decks and the land carry one;
/// a <see cref="NavSurface"/> turns the active ones into its grid when it builds.
/// </summary>
public sealed class NavWalkable : Component
{
    public Vector2 size = Vector2.One;
    /// <summary>Offset of the rectangle in local x (X) and local z (Y).</summary>
    public Vector2 center;
    public float topHeight;
}
