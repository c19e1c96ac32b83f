/*
 * Checks the gate that stands between the window's input and the game's, and decides each frame
 * whether the debug console or the game gets it. The tests follow one pattern: set keys, text or
 * pointer on the scripted window, call World.Step so the world reads them through the gate, then
 * look at what the game sees and what the console took. A second Step is a second frame, which
 * matters because several rules concern the frame in which the console opens, closes or lets go of
 * a press.
 */
using System.Numerics;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop.Tests.DebugOverlay;

public sealed class ConsoleInputGateTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInput _window = new();
    private readonly DebugConsole _console = new();
    private readonly ConsoleInputGate _gate;

    public ConsoleInputGateTests()
    {
        _gate = new ConsoleInputGate(_window, _console);
        // The world must read from the gate and not from the window itself, or a Step would bypass
        // everything tested here.
        _world.Input.Source = _gate;
    }

    public void Dispose() => _world.Dispose();

    private InputState Game => _world.Input;

    [Fact]
    public void WhileHiddenTheGameGetsEverythingButTheToggleKey()
    {
        _window.Press(Key.F1);
        _window.Press(Key.Space);
        _window.Horizontal = 1;
        _window.PointerPress(new Vector2(100, 200));
        _world.Step();
        Assert.True(Game.KeyPressed(Key.F1) && Game.KeyPressed(Key.Space));
        Assert.True(Game.PointerDown);
        Assert.Equal(1, Game.GetAxis("Horizontal"));

        // The console is still hidden when this frame begins, so the key that opens it has to be
        // withheld from the game in that same frame.
        _window.Press(DebugConsole.ToggleKey);
        _world.Step();
        Assert.True(_console.IsVisible);
        Assert.False(Game.KeyPressed(DebugConsole.ToggleKey));
    }

    [Fact]
    public void WhileShownKeysTextAxesAndThePointerStayWithTheConsole()
    {
        _console.Show();
        _window.Press(Key.F1);
        _window.Press(Key.Left);
        _window.TypedText = "help";
        _window.Horizontal = -1;
        _window.Vertical = 1;
        _window.PointerPress(new Vector2(100, 200));
        _world.Step();

        Assert.False(Game.KeyPressed(Key.F1) || Game.KeyPressed(Key.Left));
        Assert.Equal("", Game.TypedText);
        Assert.Equal((0f, 0f), (Game.GetAxis("Horizontal"), Game.GetAxis("Vertical")));
        Assert.False(Game.PointerHeld || Game.PointerDown);
        // Left was pressed in the same frame as the text. The caret stands at 4, the end of
        // "help"; a Left applied after the text would have left it at 3.
        Assert.Equal(("help", 4), (_console.InputText, _console.Caret));
        // The raw members go on reporting the window's pointer while the game sees none.
        Assert.Equal(new Vector2(100, 200), _gate.RawPointerPosition);
        Assert.True(_gate.RawPointerDown);

        // The echoed line is "> help" and not "> helphelp", so the text typed in the previous
        // frame is not entered again.
        _window.Press(Key.Enter);
        _world.Step();
        Assert.Contains(_console.Lines(), l => l.Kind == ConsoleLineKind.Command && l.Text == "> help");
        Assert.False(Game.KeyPressed(Key.Enter));
    }

    [Fact]
    public void TheFrameThatHidesTheConsoleIsStillHeldBackAndTheNextOneIsNot()
    {
        _console.Show();
        _window.Press(Key.Escape);
        _window.PointerPress(new Vector2(10, 10));
        // Escape hides the console during this step, yet the frame as a whole still belongs to the
        // console, so neither the key nor the press may leak into the game.
        _world.Step();
        Assert.False(_console.IsVisible);
        Assert.False(Game.KeyPressed(Key.Escape) || Game.PointerHeld);

        _window.Press(Key.Escape);
        _world.Step();
        Assert.True(Game.KeyPressed(Key.Escape));
        // The pointer went down a frame ago and was not released, but for the game the press
        // starts only now.
        Assert.True(Game.PointerDown);
    }

    [Fact]
    public void APressOnAnOverlayButtonIsKeptFromTheGameUntilReleased()
    {
        var button = new Rect(500, 1200, 200, 56);
        _gate.OverlayHit = button.Contains;
        _window.PointerPress(button.center);
        _world.Step();
        Assert.False(Game.PointerDown || Game.PointerHeld);
        // The pointer leaves the button while still held: where the press began decides who owns
        // it, not where it is now.
        _window.PointerPosition = new Vector2(100, 100);
        _world.Step();
        Assert.False(Game.PointerHeld);
        _window.PointerRelease();
        _world.Step();
        // The release is withheld as well, since the game would otherwise get an up without ever
        // having seen the down.
        Assert.False(Game.PointerUp);

        _window.PointerPress(new Vector2(100, 100));
        _world.Step();
        Assert.True(Game.PointerDown);
    }

    [Fact]
    public void EachKeyOrTextHandedToTheConsoleRaisesTheFedVersion()
    {
        int before = _gate.FedVersion;
        _window.Press(Key.F1);
        _world.Step();
        // F1 went to the game because the console is hidden, so it does not count as fed.
        Assert.Equal(before, _gate.FedVersion);
        _window.Press(DebugConsole.ToggleKey);
        _window.TypedText = "x";
        _world.Step();
        // The toggle key and the text arrive in one frame and count one each; text typed in the
        // opening frame already goes to the console.
        Assert.Equal(before + 2, _gate.FedVersion);
    }
}
