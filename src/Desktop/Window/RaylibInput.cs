/*
 * Translates raylib's polled state into the engine's InputFrame. Poll measures the playfield,
 * places the pointer in it, reads two movement axes, then gathers key presses through the table
 * BuildKeys made and drains the queue of typed characters. The key list and text buffer are kept
 * between polls and refilled.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidefall.Engine.Inputs;

namespace Tidefall.Desktop.Window;

/// <summary>The window's mouse, touch and keyboard as the engine's input (pointer origin bottom-left, y up).</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key key, KeyboardKey raylib)[] s_keys = BuildKeys();
    private readonly List<Key> _pressed = new();
    private readonly StringBuilder _typed = new();

    public void Poll(ref InputFrame frame, float realDeltaTime)
    {
        // The game sees only its playfield: a wide window's bars lie outside its screen.
        var field = Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int h = field.Height;
        frame.ScreenSize = new Vector2(field.Width, h);
        Vector2 p;
        bool held;
        // A touch replaces the mouse: the first touch point is the pointer, and it counts as held
        // while it lasts.
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            p = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // Raylib's y runs down from the top, so it is flipped. With the playfield at X 140 and
        // 1280 high, window point (140, 0) becomes (0, 1280); a point on the left bar gets a
        // negative x.
        frame.PointerPosition = new Vector2(p.X - field.X, field.Y + h - p.Y);
        frame.PointerHeld = held;
        frame.Horizontal = Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left);
        frame.Vertical = Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down);

        _pressed.Clear();
        for (int i = 0; i < s_keys.Length; i++)
            if (Raylib.IsKeyPressed(s_keys[i].raylib)) _pressed.Add(s_keys[i].key);
        // Held erase keys repeat, as in any text field (the console's line).
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _pressed.Add(Key.Backspace);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Delete)) _pressed.Add(Key.Delete);
        // The frame gets the list itself, so its contents last only until the next Poll clears it.
        frame.KeysPressed = _pressed;

        int c = Raylib.GetCharPressed();
        if (c == 0) return;
        _typed.Clear();
        // Empties the queue, whose end is marked by 0. Backquote and tilde stay out of the text,
        // though the backquote key still counts as a press.
        for (; c != 0; c = Raylib.GetCharPressed())
            if (c != '`' && c != '~') _typed.Append(char.ConvertFromUtf32(c));
        frame.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
    }

    /// <summary>
    /// Opposite directions cancel: D with A gives 0, while D with Right still gives 1.
    /// </summary>
    private static float Axis(KeyboardKey pos1, KeyboardKey pos2, KeyboardKey neg1, KeyboardKey neg2)
    {
        float v = 0;
        if (Raylib.IsKeyDown(pos1) || Raylib.IsKeyDown(pos2)) v += 1;
        if (Raylib.IsKeyDown(neg1) || Raylib.IsKeyDown(neg2)) v -= 1;
        return v;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i works only while both enums number these keys consecutively and in the same
        // order.
        for (int i = 0; i <= 9; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.BackQuote, KeyboardKey.Grave),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return list.ToArray();
    }
}
