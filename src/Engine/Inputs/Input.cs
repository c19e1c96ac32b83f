/*
 * Forwards reads to the input state of the world current at that moment, caching nothing, so
 * answers follow a change of world.
 */
using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Inputs;

/// <summary>The current world's input, for game code. Pointer in pixels, origin bottom-left.</summary>
public static class Input
{
    /// <summary>
    /// Without a current world, reads throw; no idle default is returned.
    /// </summary>
    private static InputState State => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerUp => State.PointerUp;
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool KeyPressed(Key key) => State.KeyPressed(key);
}
