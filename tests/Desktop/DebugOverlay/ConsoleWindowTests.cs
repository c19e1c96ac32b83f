using Tidefall.Desktop.Tests.Window;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Desktop.Window;

namespace Tidefall.Desktop.Tests.DebugOverlay;

/// <summary>The console in the real window, opened and used with key presses sent to the display.</summary>
[Collection(TypingCollection.Name)]
public sealed class ConsoleWindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-console-" + Guid.NewGuid().ToString("N"));

    public ConsoleWindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Runs the game, opens the console with the backquote key, types the keys and returns the screenshot.</summary>
    private PngImage RunTyping(string name, params string[] keys)
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        using var keyboard = XTestKeyboard.Open(_display.Display!);
        Assert.True(keyboard != null, "the display has no XTEST keyboard (libXtst.so.6)");
        string shot = Path.Combine(_dir, name + ".png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null };
        using var run = GameProcess.Start(env, "--frames", "720", "--screenshot", shot, "--data-dir", Path.Combine(_dir, name));

        // The window says when its first frame is drawn: from then on frames run at speed and see every key.
        Assert.True(run.WaitForLine(GameWindow.FirstFrameLine), run.Err);
        Assert.True(keyboard.HasWindow("Tidefall"), "the game's window is not on the display");
        keyboard.MovePointer(5, 5); // keys go to the window under the pointer on a display without a window manager
        keyboard.MovePointer(540, 960);
        // A press that falls into one slow frame with its release is not seen: the console's line says it arrived.
        for (int tries = 1; ; tries++)
        {
            keyboard.Tap("grave");
            if (run.WaitForLine(DesktopConsole.ShownLine, TimeSpan.FromSeconds(5))) break;
            Assert.True(tries < 5, "the console did not open after five presses of the backquote key\n" + run.Err);
        }
        foreach (var k in keys) keyboard.Tap(k);

        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Err}");
        Assert.True(File.Exists(shot), result.Err);
        return PngImage.Read(shot);
    }

    [NeedsDisplayFact]
    public void TheBackquoteKeyOpensTheConsoleOverTheGameAndHelpListsTheCommands()
    {
        var png = RunTyping("console", "h", "e", "l", "p", "Return");
        // The top half is the console's dark panel; the bottom half is still the game.
        int dark = 0, samples = 0;
        for (int y = 20; y < png.Height / 2 - 60; y += 20)
            for (int x = 600; x < png.Width - 10; x += 10)
            {
                var p = png[x, y];
                samples++;
                if (p.r < 60 && p.g < 70 && p.b < 80) dark++;
            }
        Assert.True(dark > samples * 0.9, $"{dark} of {samples} top-half samples are console-dark");
        // Help prints one light row per command above the command line.
        int lit = 0;
        for (int y = png.Height / 2 - 120; y < png.Height / 2 - 40; y++)
            for (int x = 10; x < 300; x++)
            {
                var p = png[x, y];
                if (p.g > 180) lit++;
            }
        Assert.True(lit > 200, $"{lit} lit pixels of text rows above the command line");
    }

    [NeedsDisplayFact]
    public void AChineseLogLineIsDrawnWithTheFallbackFontsGlyphs()
    {
        // The command logs "现在传入的参数名称：'abc'!": ten full-width characters, then "'abc'!".
        var png = RunTyping("chinese", "l", "o", "a", "d", "l", "e", "v", "e", "l", "space", "a", "b", "c", "Return");
        // The newest line sits right above the command line (see ConsoleOverlay's layout).
        int panelBottom = (int)MathF.Floor(png.Height * ConsoleOverlay.HeightShare);
        int rowTop = panelBottom - (int)(ConsoleOverlay.Padding * 2 + ConsoleOverlay.LineHeight + ConsoleOverlay.FontSize) - 2;
        int rowBottom = rowTop + (int)ConsoleOverlay.LineHeight + 2;
        int lit = 0, right = 0;
        for (int y = rowTop; y < rowBottom; y++)
            for (int x = 0; x < 600; x++)
            {
                var p = png[x, y];
                if (p.r > 150 && p.g > 150 && p.b > 150)
                {
                    lit++;
                    right = Math.Max(right, x);
                }
            }
        // Full-width glyphs take one em each: the line reaches past 200 px. Drawn as ten '?' it ends near 146 px.
        Assert.True(right > 180, $"the Chinese line ends at x = {right} ({lit} lit pixels)");
        Assert.True(lit > 200, $"{lit} lit pixels: the line is not there");
    }
}
