using System.Numerics;
using Tidefall.Engine.Interface;

namespace Tidefall.Engine.Assets;

/// <summary>A rectangle of a texture with a pivot (0..1 across the rectangle, (0, 0) its lower left corner).</summary>
public sealed class Sprite : Asset
{
    private Sprite(Texture2D? texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D? Texture { get; }
    /// <summary>In pixels of the texture, y up from its bottom row.</summary>
    public Rect Rect { get; }
    public Vector2 Pivot { get; }

    public static Sprite Create(Texture2D? texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot);
}
