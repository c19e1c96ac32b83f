/*
 * Checks that the static Input and Screen give back what a ScriptedInput feeds them. The
 * constructor makes the script the world's input source, so a test changes the script, calls Step,
 * and only then reads the statics. Press and release flags last for a single step, while the held
 * flag lasts from press to release.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInput _script = new() { ScreenSize = new Vector2(1080, 1920) };

    public InputTests() => _world.Input.Source = _script;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PressHoldAndReleaseOfThePointer()
    {
        _script.PointerPress(new Vector2(100, 200));
        _world.Step();
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        // Nothing new is scripted, so this step must clear PointerDown while PointerHeld stays
        // true.
        _world.Step();
        Assert.False(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        _script.PointerRelease();
        _world.Step();
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
        _world.Step();
        Assert.False(Input.PointerUp);
    }

    [Fact]
    public void AxesKeysAndScreenSize()
    {
        _script.Horizontal = -1;
        _script.Vertical = 0.5f;
        _script.Press(Key.BackQuote);
        _world.Step();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Equal(0.5f, Input.GetAxis("Vertical"));
        // The script sets no such axis; the lookup gives 0 instead of throwing.
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.True(Input.KeyPressed(Key.BackQuote));
        Assert.Equal(1080, Screen.Width);
        Assert.Equal(1920, Screen.Height);
        _world.Step();
        Assert.False(Input.KeyPressed(Key.BackQuote));
    }
}
