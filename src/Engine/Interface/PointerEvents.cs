using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>
/// Resolves the pointer against the world's canvases once per frame and sends press, drag, release and click
/// to the element under it. Screen-space canvases come first (higher sorting order first), then world-space
/// ones (nearest first); within a canvas the element drawn last is on top.
/// </summary>
public sealed class PointerEvents
{
    private static readonly ConditionalWeakTable<World, PointerEvents> s_table = new();

    private readonly List<Canvas> _order = new();
    private readonly List<RectTransform> _elements = new();
    private readonly PointerEventData _event = new();
    private int _frame = -1;
    private Vector2 _last;

    public static PointerEvents Of(World world) => s_table.GetValue(world, static _ => new PointerEvents());

    /// <summary>The element being held down, or null.</summary>
    public PointerHandler? Pressed { get; private set; }

    /// <summary>The element under the pointer at the last processed frame (null over nothing or a blocking graphic).</summary>
    public PointerHandler? Hovered { get; private set; }

    /// <summary>The pointer is over an interface element other than a full-screen touch area.</summary>
    public bool PointerOverInterface { get; private set; }

    // Made with the type, not on first use: a lambda's delegate is otherwise built in the frame of the first press or drag.
    private static readonly Action<PointerHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<PointerHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<PointerHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<PointerHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);

    private static readonly Comparison<Canvas> s_topFirst = static (a, b) =>
    {
        if (a.renderMode != b.renderMode) return a.renderMode == CanvasRenderMode.ScreenSpace ? -1 : 1;
        if (a.renderMode == CanvasRenderMode.ScreenSpace) return b.sortingOrder.CompareTo(a.sortingOrder);
        return a.Depth.CompareTo(b.Depth);
    };

    /// <summary>Runs at most once per frame; canvases call it from their frame hook.</summary>
    public void Process(World world)
    {
        int frame = world.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var input = world.Input;
        var screen = input.ScreenSize;
        var canvases = RenderWorld.Of(world).Canvases;
        _order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            // A canvas destroyed earlier this frame stays listed until its disable hook at the end of the frame.
            var canvas = canvases[i];
            if (canvas.IsDestroyed || canvas.GameObject.IsDestroyed) continue;
            canvas.Refresh(screen);
            if (canvas.IsVisible) _order.Add(canvas);
        }
        _order.Sort(s_topFirst);

        var pos = input.PointerPosition;
        var hit = HitTest(pos, out bool blocked);
        Hovered = hit;
        PointerOverInterface = (hit != null && hit is not TouchArea) || blocked;

        _event.position = pos;
        _event.delta = pos - _last;
        _last = pos;

        if (Pressed != null && (Pressed.IsDestroyed || !Pressed.IsActiveAndEnabled)) Release(null);

        if (input.PointerDown)
        {
            if (Pressed != null) Release(null);
            if (hit != null && hit.interactable)
            {
                Pressed = hit;
                hit.IsPressed = true;
                _event.pressPosition = pos;
                _event.delta = Vector2.Zero;
                _event.isOver = true;
                Send(hit, s_down);
            }
        }
        else if (input.PointerHeld && Pressed != null)
        {
            _event.isOver = hit == Pressed;
            if (_event.delta != Vector2.Zero) Send(Pressed, s_drag);
        }
        if (input.PointerUp && Pressed != null) Release(hit);
    }

    /// <summary>The topmost pointer handler at a screen pixel, using the canvases' last refresh.</summary>
    public PointerHandler? HitTest(Vector2 pixel, out bool blocked)
    {
        blocked = false;
        for (int c = 0; c < _order.Count; c++)
        {
            InterfaceTree.Collect(_order[c], _elements);
            for (int i = _elements.Count - 1; i >= 0; i--)
            {
                var rt = _elements[i];
                var handler = rt.GetComponent<PointerHandler>();
                var graphic = rt.GetComponent<Graphic>();
                bool takesHits = (handler != null && handler.IsActiveAndEnabled) || (graphic != null && graphic.raycastTarget && graphic.IsActiveAndEnabled);
                if (!takesHits || !rt.ScreenRect.Contains(pixel)) continue;
                var owner = handler ?? FindHandlerAbove(rt.Transform);
                if (owner == null) blocked = true;
                return owner;
            }
        }
        return null;
    }

    private void Release(PointerHandler? hit)
    {
        var pressed = Pressed!;
        Pressed = null;
        pressed.IsPressed = false;
        _event.isOver = hit == pressed;
        Send(pressed, s_up);
        if (hit == pressed) Send(pressed, s_click);
    }

    private void Send(PointerHandler target, Action<PointerHandler, PointerEventData> call)
    {
        try { call(target, _event); }
        catch (Exception e) { Log.Exception(e, target); }
    }

    private static PointerHandler? FindHandlerAbove(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() != null) return null;
            var h = p.GameObject.GetComponent<PointerHandler>();
            if (h != null && h.IsActiveAndEnabled) return h;
        }
        return null;
    }
}
