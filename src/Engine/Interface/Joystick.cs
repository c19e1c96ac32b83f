using System.Numerics;
using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Interface;

/// <summary>An on-screen stick: dragging from its centre gives a direction of length up to 1; releasing recentres it.</summary>
public sealed class Joystick : PointerHandler
{
    /// <summary>Canvas units the handle may move from the centre; 0 uses half the rectangle's width.</summary>
    public float handleRange;
    /// <summary>Directions shorter than this read as zero.</summary>
    public float deadZone = 0.05f;
    public Color baseColor = new(1, 1, 1, 0.35f);
    public Color handleColor = new(1, 1, 1, 0.85f);

    public Vector2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public event Action<Vector2>? onValueChanged;

    public float Range => handleRange > 0 ? handleRange : RectTransform.rect.width / 2;

    protected internal override void OnPointerDown(PointerEventData e) => Follow(e);
    protected internal override void OnDrag(PointerEventData e) => Follow(e);
    protected internal override void OnPointerUp(PointerEventData e) => SetDirection(Vector2.Zero);

    private void Follow(PointerEventData e)
    {
        var offset = ToCanvas(e.position) - RectTransform.rect.center;
        float range = Math.Max(1e-3f, Range);
        var d = offset / range;
        if (d.Length() > 1) d = Vector2.Normalize(d);
        if (d.Length() < deadZone) d = Vector2.Zero;
        SetDirection(d);
    }

    private void SetDirection(Vector2 d)
    {
        if (d == Direction) return;
        Direction = d;
        onValueChanged?.Invoke(d);
    }
}
