using System.Diagnostics;
using Tidefall.Desktop.Tests.Window;

namespace Tidefall.Desktop.Tests.Console;

/// <summary>The console in the real window, opened and used with key presses sent to the display.</summary>
public sealed class ConsoleWindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-console-" + Guid.NewGuid().ToString("N"));

    public ConsoleWindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [NeedsDisplayFact]
    public void TheBackquoteKeyOpensTheConsoleOverTheGameAndHelpListsTheCommands()
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        using var keyboard = XTestKeyboard.Open(_display.Display!);
        Assert.True(keyboard != null, "the display has no XTEST keyboard (libXtst.so.6)");
        string shot = Path.Combine(_dir, "console.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null };
        var run = Task.Run(() => GameProcess.Run(env, "--frames", "720", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")));

        var sw = Stopwatch.StartNew();
        while (!keyboard.HasWindow("Tidefall") && !run.IsCompleted && sw.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        Assert.False(run.IsCompleted, run.IsCompleted ? run.Result.Err : "");
        Thread.Sleep(2000); // past start-up, into the running frames
        keyboard.MovePointer(5, 5); // keys go to the window under the pointer on a display without a window manager
        keyboard.MovePointer(540, 960);
        keyboard.Tap("grave");
        foreach (var k in new[] { "h", "e", "l", "p", "Return" }) keyboard.Tap(k);

        var result = run.Result;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Err}");
        Assert.True(File.Exists(shot), result.Err);

        var png = PngImage.Read(shot);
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
}
