/*
 * Passes the pointer hooks on as public events, so other code can follow a press without deriving
 * from PointerHandler.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>An invisible area (the whole screen unless placed otherwise) that reports presses, drags and releases.</summary>
public sealed class TouchArea : PointerHandler
{
    public event Action<PointerEventData>? onPointerDown;
    public event Action<PointerEventData>? onDrag;
    public event Action<PointerEventData>? onPointerUp;

    protected internal override void OnCreate()
    {
        // Checked with GetComponent because the RectTransform property would itself add an
        // unstretched one. An existing placement is kept.
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>().Stretch();
    }

    protected internal override void OnPointerDown(PointerEventData e) => onPointerDown?.Invoke(e);
    protected internal override void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
    protected internal override void OnPointerUp(PointerEventData e) => onPointerUp?.Invoke(e);
}
