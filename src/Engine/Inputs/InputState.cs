/*
 * Poll has the source fill one retained frame, then derives pointer edges and the pressed-key set
 * from it, which the queries read until the next Poll.
 */
using System.Numerics;

namespace Tidefall.Engine.Inputs;

/// <summary>The input of the current frame, polled from the source at the start of each frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private InputFrame _frame = new() { ScreenSize = new Vector2(720, 1280) };
    private bool _wasHeld;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _frame.PointerPosition;
    public bool PointerHeld => _frame.PointerHeld;
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 ScreenSize => _frame.ScreenSize;
    public string TypedText => _frame.TypedText ?? "";

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _frame.Horizontal,
        "Vertical" => _frame.Vertical,
        _ => 0f,
    };

    public bool KeyPressed(Key key) => _pressed.Contains(key);

    internal void Poll(float realDeltaTime)
    {
        if (Source != null)
        {
            // The frame outlives each poll; without this reset, a source leaving these two unset
            // would repeat old keys and text.
            _frame.KeysPressed = null;
            _frame.TypedText = null;
            Source.Poll(ref _frame, realDeltaTime);
        }
        // Held as false, true, true, false over four polls gives down on the second and up on the
        // fourth; _wasHeld must change after both.
        PointerDown = _frame.PointerHeld && !_wasHeld;
        PointerUp = !_frame.PointerHeld && _wasHeld;
        _wasHeld = _frame.PointerHeld;
        // Copied into a set, so duplicates collapse and lookups don't touch the source's list.
        _pressed.Clear();
        if (_frame.KeysPressed != null)
            for (int i = 0; i < _frame.KeysPressed.Count; i++) _pressed.Add(_frame.KeysPressed[i]);
    }
}
