using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>
/// Places an interface element inside its parent's rectangle: the anchors are fractions of the parent's
/// rectangle, the pivot a fraction of the element's own; with equal anchors <see cref="sizeDelta"/> is the size,
/// otherwise it is added to the anchored span. Canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Anchors at both corners of the parent and no extra size: fills the parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored at one point of the parent (0…1 each way) with this size and offset.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        pivot = pivotAt ?? anchor;
        return this;
    }

    /// <summary>The canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>This element's rectangle in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.RootRect;
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return parent == null ? new Rect(0, 0, sizeDelta.X, sizeDelta.Y) : Place(parent.rect);
        }
    }

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public Rect Place(Rect parent)
    {
        var aMin = parent.min + parent.size * anchorMin;
        var aMax = parent.min + parent.size * anchorMax;
        var span = aMax - aMin;
        var size = span + sizeDelta;
        var pivotAt = aMin + span * pivot + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This element's rectangle in screen pixels, by its canvas's last refresh.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            return canvas == null ? rect : canvas.ToScreen(rect);
        }
    }
}
