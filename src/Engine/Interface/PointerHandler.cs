using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>An interface element that takes pointer presses: it gets press, drag, release and click.</summary>
public abstract class PointerHandler : Behaviour
{
    public bool interactable = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; internal set; }

    protected internal virtual void OnPointerDown(PointerEventData e) { }
    protected internal virtual void OnDrag(PointerEventData e) { }
    protected internal virtual void OnPointerUp(PointerEventData e) { }
    /// <summary>Released over the element it was pressed on.</summary>
    protected internal virtual void OnPointerClick(PointerEventData e) { }

    /// <summary>A screen pixel in this element's canvas units.</summary>
    protected Vector2 ToCanvas(Vector2 pixel) => RectTransform.Canvas?.FromScreen(pixel) ?? pixel;
}
