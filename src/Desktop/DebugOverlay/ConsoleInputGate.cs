using System.Numerics;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;

namespace Tidefall.Desktop.DebugOverlay;

/// <summary>
/// Sits between the window's input and the world: hands the keys and typed text to the debug console first,
/// and while the console is shown (or was shown at the start of the frame) keeps keys, text, axes and the
/// pointer press from the game. A press that lands on an overlay button is kept from the game too.
/// </summary>
public sealed class ConsoleInputGate : IInputSource
{
    private readonly IInputSource _inner;
    private readonly DebugConsole _console;
    private readonly List<Key> _passed = new();
    private bool _pointerClaimed;

    public ConsoleInputGate(IInputSource inner, DebugConsole console)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _console = console ?? throw new ArgumentNullException(nameof(console));
    }

    public IInputSource Inner => _inner;

    /// <summary>The pointer as the window reported it, for the overlay's own controls.</summary>
    public Vector2 RawPointerPosition { get; private set; }
    public bool RawPointerHeld { get; private set; }
    public bool RawPointerDown { get; private set; }

    /// <summary>Rises whenever the console was handed a key or text, so the drawer rebuilds its input line only then.</summary>
    public int FedVersion { get; private set; }

    /// <summary>True when an overlay control lies under the pixel; a press there does not reach the game.</summary>
    public Func<Vector2, bool>? OverlayHit { get; set; }

    public void Poll(ref InputFrame frame, float realDeltaTime)
    {
        _inner.Poll(ref frame, realDeltaTime);
        RawPointerDown = frame.PointerHeld && !RawPointerHeld;
        RawPointerHeld = frame.PointerHeld;
        RawPointerPosition = frame.PointerPosition;

        bool wasVisible = _console.IsVisible;
        _passed.Clear();
        var keys = frame.KeysPressed;
        if (keys != null)
            for (int i = 0; i < keys.Count; i++)
            {
                if (_console.HandleKey(keys[i])) FedVersion++;
                else _passed.Add(keys[i]);
            }
        if (_console.IsVisible && !string.IsNullOrEmpty(frame.TypedText))
        {
            _console.Type(frame.TypedText);
            FedVersion++;
        }

        if (wasVisible || _console.IsVisible)
        {
            // The frame that hides the console (Escape, the toggle key) is still the console's.
            _passed.Clear();
            frame.TypedText = null;
            frame.Horizontal = frame.Vertical = 0;
            frame.PointerHeld = false;
        }
        else
        {
            if (RawPointerDown && OverlayHit != null && OverlayHit(RawPointerPosition)) _pointerClaimed = true;
            if (_pointerClaimed)
            {
                if (!RawPointerHeld) _pointerClaimed = false;
                frame.PointerHeld = false;
            }
        }
        frame.KeysPressed = _passed;
    }
}
