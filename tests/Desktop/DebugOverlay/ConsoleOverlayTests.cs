/*
 * Checks what the overlay draws for a DebugConsole, with a fake drawer that records texts and
 * rectangles. A test fills the console, shows it, calls Frame and then reads the drawer's record
 * or the overlay's own Lines, Rows, InputLine and Refills. The two run in opposite orders: the
 * drawer gets the command line first and then the rows from newest to oldest, while Lines and Rows
 * hold the oldest first. Y grows upwards, so a lower row has a smaller Y.
 */
using System.Numerics;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;

namespace Tidefall.Desktop.Tests.DebugOverlay;

public sealed class ConsoleOverlayTests
{
    private readonly DebugConsole _console = new();
    private readonly FakeOverlayDrawer _drawer = new();
    private readonly ConsoleOverlay _overlay;

    public ConsoleOverlayTests() => _overlay = new ConsoleOverlay(_console);

    /// <summary>
    /// NewFrame comes first so that the asserts see the record of this one drawing.
    /// </summary>
    private void Frame()
    {
        _drawer.NewFrame();
        _overlay.Draw(_drawer);
    }

    [Fact]
    public void NothingIsDrawnWhileHidden()
    {
        _console.Print("hello");
        Frame();
        Assert.Empty(_drawer.Texts);
        Assert.Empty(_drawer.Rects);
    }

    [Fact]
    public void TheNewestLinesFillThePanelAboveTheCommandLineNewestLowest()
    {
        int fit = ConsoleOverlay.MaxVisibleLines(_drawer.ScreenSize.Y);
        Assert.InRange(fit, 10, 40);
        for (int i = 0; i < fit + 5; i++) _console.Print("line " + i);
        _console.Show();
        Frame();

        Assert.Equal(fit, _overlay.Lines.Count);
        Assert.Equal("line 5", _overlay.Lines[0].Text);
        // Skips the command line, which is drawn first; what remains starts with the newest line.
        var rows = _drawer.Texts.Skip(1).ToList();
        Assert.Equal("line " + (fit + 4), rows[0].text);
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.at.Y < p.Second.at.Y));
        Assert.True(rows[^1].at.Y + ConsoleOverlay.FontSize <= _drawer.ScreenSize.Y);
        // The panel hangs from the top of the screen, so its lower edge lies at what its share
        // leaves over: a share of 0.5 would put it at half the height.
        float bottom = _drawer.ScreenSize.Y * (1 - ConsoleOverlay.HeightShare);
        Assert.True(rows[0].at.Y > _drawer.Texts[0].at.Y && _drawer.Texts[0].at.Y >= bottom);
    }

    [Fact]
    public void LinesAreColouredByLevelAndKind()
    {
        _console.Show();
        var lines = new[]
        {
            new ConsoleLine(LogLevel.Info, "a", "", ConsoleLineKind.Log, default),
            new ConsoleLine(LogLevel.Warning, "b", "", ConsoleLineKind.Log, default),
            new ConsoleLine(LogLevel.Error, "c", "", ConsoleLineKind.Log, default),
            new ConsoleLine(LogLevel.Info, "d", "", ConsoleLineKind.Command, default),
            new ConsoleLine(LogLevel.Info, "e", "", ConsoleLineKind.Output, default),
            new ConsoleLine(LogLevel.Warning, "f", "", ConsoleLineKind.Output, default),
        };
        // Six lines need six colours, so kind counts as well as level: a command, an output and a
        // log line at Info must all differ.
        Assert.Equal(lines.Length, lines.Select(ConsoleOverlay.ColorOf).Distinct().Count());

        var recorder = new PlatformLog { WriteToConsole = false };
        _console.Attach(recorder);
        recorder.Write(LogLevel.Error, "boom", "");
        _console.Execute("nosuchcommand");
        Frame();
        // ToDictionary throws on a repeated key, so every text drawn in this frame, the command
        // line included, has to be unique.
        var drawn = _drawer.Texts.ToDictionary(t => t.text, t => t.color);
        Assert.Equal(ConsoleOverlay.ColorOf(lines[2]), drawn["boom"]);
        Assert.Equal(ConsoleOverlay.ColorOf(lines[3]), drawn["> nosuchcommand"]);
        // An unknown command is answered with an output line at Warning level, which is sample
        // "f".
        Assert.Equal(ConsoleOverlay.ColorOf(lines[5]), drawn["Unknown command 'nosuchcommand'"]);
    }

    [Fact]
    public void ASteadyFrameReusesItsLinesAndAllocatesNothing()
    {
        for (int i = 0; i < 50; i++) _console.Print("line " + i);
        _console.SetInput("help");
        _console.Show();
        Frame();
        Frame();
        // Two frames but one refill: the second found the console unchanged and reused its lines.
        Assert.Equal(1, _overlay.Refills);

        var gate = new ConsoleInputGate(new ScriptedInput(), _console);
        var steady = new ConsoleOverlay(_console, gate);
        // Drawn once before measuring, so that filling the lines and building their strings is not
        // counted.
        steady.Draw(_drawer);
        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // NewFrame runs inside the measured loop, so the fake drawer must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _drawer.NewFrame();
            steady.Draw(_drawer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        _console.Print("one more");
        Frame();
        // The new line makes the overlay refill once more. The frames drawn by the other overlay
        // do not show up in this count.
        Assert.Equal(2, _overlay.Refills);
        Assert.Equal("one more", _overlay.Lines[^1].Text);
    }

    [Fact]
    public void TheCommandLineShowsThePromptTextAndCaret()
    {
        _console.Show();
        _console.SetInput("LoadLevel Map");
        // Home puts the caret at 0 and two Rights move it to 2, between "Lo" and "adLevel".
        _console.HandleKey(Key.Home);
        _console.HandleKey(Key.Right);
        _console.HandleKey(Key.Right);
        Frame();
        Assert.Equal("> LoadLevel Map", _overlay.InputLine);
        Assert.Equal("> LoadLevel Map", _drawer.Texts[0].text);
        // The caret's place is measured over the prompt plus the text before it. The comparison
        // below is exact, so the overlay's sum must come out as the very same float.
        float caretX = _drawer.MeasureText("> Lo", ConsoleOverlay.FontSize).X + ConsoleOverlay.Padding;
        Assert.Contains(_drawer.Rects, r => r.rect.x == caretX && r.rect.width == 2);
    }

    [Fact]
    public void LongAndManyRowLinesAreCutToOneScreenRow()
    {
        _console.Show();
        _console.Print("first row\nsecond row");
        _console.Print(new string('x', 400));
        Frame();
        // Only the first row of a message is kept, and the ellipsis marks that more followed.
        Assert.Equal("first row …", _overlay.Rows[0]);
        string cut = _overlay.Rows[1];
        Assert.EndsWith("…", cut);
        // Together these two pin the cut to the widest that fits between the paddings: the row
        // fits as it is, and one more character would be too wide.
        Assert.True(_drawer.MeasureText(cut, ConsoleOverlay.FontSize).X <= _drawer.ScreenSize.X - 2 * ConsoleOverlay.Padding);
        Assert.True(_drawer.MeasureText(cut + "x", ConsoleOverlay.FontSize).X > _drawer.ScreenSize.X - 2 * ConsoleOverlay.Padding);
    }
}
