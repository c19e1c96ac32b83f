using System.Numerics;

namespace Tidefall.Engine.Inputs;

/// <summary>An input source driven by code: tests, the autoplay bot and demos set what the player does.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> _keys = new();
    private readonly List<Key> _handedOut = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public Vector2 ScreenSize { get; set; } = new(720, 1280);
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
    public string? TypedText { get; set; }

    /// <summary>The key goes down during the next frame only.</summary>
    public void Press(Key key) => _keys.Add(key);

    public void PointerPress(Vector2 at) { PointerPosition = at; PointerHeld = true; }
    public void PointerRelease() => PointerHeld = false;

    public void Poll(ref InputFrame frame, float realDeltaTime)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.ScreenSize = ScreenSize;
        frame.Horizontal = Horizontal;
        frame.Vertical = Vertical;
        _handedOut.Clear();
        _handedOut.AddRange(_keys);
        _keys.Clear();
        frame.KeysPressed = _handedOut;
        frame.TypedText = TypedText;
        TypedText = null;
    }
}
