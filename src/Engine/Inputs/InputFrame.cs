using System.Numerics;
using Tidefall.Engine.Interface;

namespace Tidefall.Engine.Inputs;

/// <summary>
/// What an input source reports for one frame. The pointer is in screen pixels with the origin at the
/// bottom-left corner and y up.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public Vector2 ScreenSize;
    public float Horizontal;
    public float Vertical;
    /// <summary>Keys that went down this frame; the source owns the list and refills it each frame.</summary>
    public IReadOnlyList<Key>? KeysPressed;
    /// <summary>Text typed this frame (for the console line).</summary>
    public string? TypedText;
}
