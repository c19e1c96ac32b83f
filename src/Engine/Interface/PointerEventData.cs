using System.Numerics;

namespace Tidefall.Engine.Interface;

/// <summary>One pointer event, in screen pixels (origin bottom-left).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    /// <summary>The pointer is still over the pressed element.</summary>
    public bool isOver;
}
