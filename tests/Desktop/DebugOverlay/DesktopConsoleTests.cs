/*
 * Drives the debug console overlay with a scripted input source in place of a window and a fake
 * drawer that records the texts drawn. The constructor makes a fresh console current, connects the
 * input, then installs the overlay. Each test queues input and calls Frame, which steps the world
 * and redraws, then reads the recorded texts. DebugConsole.Current is static, so Dispose puts the
 * earlier console back.
 */
using System.Numerics;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop.Tests.DebugOverlay;

public sealed class DesktopConsoleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the console that was
    /// current before the test replaced it.
    /// </summary>
    private readonly DebugConsole _previous = DebugConsole.Current;
    private readonly DebugConsole _console = new();
    private readonly World _world = new();
    private readonly ScriptedInput _window = new();
    private readonly FakeOverlayDrawer _drawer = new();

    public DesktopConsoleTests()
    {
        DebugConsole.Current = _console;
        _world.Input.Source = _window;
        DesktopConsole.Install(_world, _console);
    }

    public void Dispose()
    {
        _world.Dispose();
        DebugConsole.Current = _previous;
    }

    private void Frame()
    {
        // Stepping comes first so the drawing shows this frame's input; clearing the drawer keeps
        // the last frame's texts out of the asserts.
        _world.Step();
        _drawer.NewFrame();
        RenderWorld.Of(_world).DrawOverlay(_drawer);
    }

    [Fact]
    public void TheConsoleShowButtonOpensTheConsoleWithoutThePressReachingTheGame()
    {
        var host = new GameObject("console button");
        host.AddComponent<ShowConsole>();
        Frame();
        var button = Assert.Single(_drawer.Texts, t => t.text == ShowConsole.ButtonLabel);
        Assert.False(_console.IsVisible);

        // The recorded position is the label's bottom left corner, so the small offset puts the
        // press inside the text.
        _window.PointerPress(button.at + new Vector2(4, 4));
        Frame();
        Assert.True(_console.IsVisible);
        Assert.False(_world.Input.PointerDown);
        Assert.Contains(_drawer.Texts, t => t.text == ConsoleOverlay.Prompt);

        GameObject.Destroy(host);
        _window.PointerRelease();
        Frame();
        Assert.DoesNotContain(_drawer.Texts, t => t.text == ShowConsole.ButtonLabel);
    }

    [Fact]
    public void TheToggleKeyOpensTheOverlayAndTypedCommandsRun()
    {
        // Registering twice must still leave a single save file provider.
        DesktopConsole.RegisterCommands(_console);
        DesktopConsole.RegisterCommands(_console);
        Assert.Single(_console.SaveFileProviders);

        Frame();
        Assert.Empty(_drawer.Texts);
        _window.Press(DebugConsole.ToggleKey);
        _window.TypedText = "Gravity -3";
        Frame();
        Assert.Contains(_drawer.Texts, t => t.text == "> Gravity -3");
        _window.Press(Key.Enter);
        Frame();
        Assert.Equal(-3f, _world.Physics.Gravity2D.Y);
        Assert.Contains(_drawer.Texts, t => t.text == "Gravity = -3");
    }
}
