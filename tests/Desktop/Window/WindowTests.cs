/*
 * Runs the game as a separate process and judges it by its exit code, its output and the files it
 * leaves. Each test builds its environment with Env, passes a command line to GameProcess.Run and
 * keeps its files under a temporary folder of its own. Tests that open a window share one display
 * from the fixture, while headless ones are given none. Exit code 0 means success, 1 a failure
 * while starting or running, and 2 a command line or level number that was refused.
 */
using System.Text.Json;

namespace Tidefall.Desktop.Tests.Window;

public sealed class WindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// Only a name at this point: the test or the game creates the folder when it is needed. xUnit
    /// makes a new instance for each case, so no two cases share it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Reading Display makes the fixture start its display if it has not yet done so, even when the
    /// first test to be constructed is a headless one.
    /// </summary>
    public WindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        // Some tests, such as the soak and the bad command lines, never create the folder, and
        // Delete would throw on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [NeedsDisplayFact]
    public void TheDemoScreenshotShowsSeaTitleAndLabels()
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        string shot = Path.Combine(_dir, "nested", "folder", "shot.png"); // folders that do not exist yet
        var run = GameProcess.Run(Env(_display.Display), "--demo", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Err}");
        Assert.True(File.Exists(shot), run.Err);
        Assert.DoesNotContain("raylib:", run.Out); // the library's chatter goes to the log, not to standard output

        var png = PngImage.Read(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));

        // Samples every 16th pixel each way, 45 by 80 or 3600 points. A blank or single-coloured
        // window would yield only a few distinct colours.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += 16)
            for (int x = 0; x < png.Width; x += 16)
            {
                var p = png[x, y];
                colours.Add((p.r, p.g, p.b));
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture is (nearly) flat");

        // The lower half away from the raft is sea: turquoise, green and blue well above red.
        int sea = 0, samples = 0;
        // 26 rows of 13 points make 338 samples, of which at least 305 must look like sea. The
        // margin leaves room for foam or other bright spots.
        for (int y = 1000; y < 1260; y += 10)
            for (int x = 10; x < 140; x += 10)
            {
                var p = png[x, y];
                samples++;
                if (p.g > p.r + 40 && p.b > p.r + 30) sea++;
            }
        Assert.True(sea > samples * 0.9, $"{sea} of {samples} lower-half samples are sea-coloured");

        // The title sits at the top centre in near-white letters.
        int bright = 0;
        // The region holds 65,000 pixels, so the letters need to fill only about 5% of it.
        for (int y = 75; y < 200; y++)
            for (int x = 100; x < 620; x++)
            {
                var p = png[x, y];
                if (p.r > 225 && p.g > 215 && p.b > 190) bright++;
            }
        Assert.True(bright > 3000, $"{bright} bright title pixels");
    }

    [Fact]
    public void AHeadlessRunWithoutADisplayExitsCleanlyWithItsSummaryLast()
    {
        var run = GameProcess.Run(Env(null), "--headless", "--frames", "20", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.Err);
        // The summary is the last line of standard output, whatever was printed before it. TrimEnd
        // comes first because a closing newline would otherwise make the last piece empty.
        var last = run.Out.TrimEnd().Split('\n')[^1];
        using var json = JsonDocument.Parse(last);
        Assert.Equal(20, json.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The first column both names the case and selects the setup below. The same message has to
    /// reach people on standard error and scripts in the summary's error field.
    /// </summary>
    [Theory]
    [InlineData("refused content", 1, "game.json: (root): not valid JSON")]
    [InlineData("a level past the last", 2, "--level 999 is not a level")]
    public void AHeadlessRunThatCannotStartSaysWhyAndExitsNonZero(string why, int exitCode, string message)
    {
        var env = Env(null);
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") };
        if (why == "refused content")
        {
            // A lone brace is not valid JSON, so the content is refused while it is being read.
            var content = Path.Combine(_dir, "content");
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "game.json"), "{");
            env["TIDEFALL_CONTENT_DIR"] = content;
        }
        else args.AddRange(["--level", "999"]);

        var run = GameProcess.Run(env, [.. args]);

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}\n{run.Err}");
        Assert.Contains(message, run.Err);
        using var json = JsonDocument.Parse(run.Out.TrimEnd().Split('\n')[^1]);
        Assert.StartsWith(message, json.RootElement.GetProperty("error").GetString());
    }

    /// <summary>
    /// With --seed 3 and two runs the seeds are 3 and 4. The whole report line is matched, so a
    /// change to the number of levels or to the wording has to be made here too.
    /// </summary>
    [Fact]
    public void ASoakPlaysEachRunTwiceAndReportsIdenticalReplays()
    {
        var run = GameProcess.Run(Env(null), "--soak", "2", "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Out}\n{run.Err}");
        Assert.Contains("soak: 2 runs over 12 levels, seeds 3..4, each replayed once; 2 identical and clean, 0 failed", run.Out);
    }

    [NeedsDisplayFact]
    public void AWindowRunLeavesTheRuntimesStartUpProfileInTheDataFolderForTheNextStart()
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        // A first start: the data folder is not there yet when the profile is asked for.
        string data = Path.Combine(_dir, "fresh", "data");
        var first = GameProcess.Run(Env(_display.Display), "--demo", "--frames", "3", "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Err}");
        var profile = new FileInfo(Path.Combine(data, Tidefall.Desktop.Launch.StartupProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 0, "no start-up profile in " + data);

        // The second start finds the profile already in the folder and must still exit normally.
        var next = GameProcess.Run(Env(_display.Display), "--demo", "--frames", "3", "--data-dir", data);
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Err}");
    }

    [Theory]
    [InlineData(true)] // how the build records the profile a new data folder starts with
    [InlineData(false)]
    public void AHeadlessRunKeepsAStartUpProfileOnlyWhenAskedTo(bool asked)
    {
        string data = Path.Combine(_dir, "headless", "data");
        string[] args = ["--headless", "--frames", "3", "--data-dir", data];
        var run = GameProcess.Run(Env(null), asked ? [.. args, "--startup-profile"] : args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Err}");
        var profile = new FileInfo(Path.Combine(data, Tidefall.Desktop.Launch.StartupProfile.FileName));
        // Exists is tested first because Length throws for a missing file. When the profile was
        // not asked for, this must come out false.
        Assert.Equal(asked, profile.Exists && profile.Length > 0);
    }

    [NeedsDisplayFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        // WriteAllText does not create folders, so the test's own folder has to exist before the
        // blocking file is written.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // The screenshot's parent is a regular file, so no folder can be made there and the write
        // fails whatever rights the user running the test has.
        var run = GameProcess.Run(Env(_display.Display), "--demo", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"),
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Err}");
        Assert.Contains("Screenshot could not be written", run.Err);
    }

    /// <summary>
    /// Both cases must end in a readable message and exit code 1, not in a crash of the process.
    /// </summary>
    [Theory]
    [InlineData(null, "no display found")]
    [InlineData(":987", "the display ':987' cannot be opened")] // the native library would crash on this one
    public void AWindowRunWithoutAUsableDisplaySaysWhatToDo(string? display, string problem)
    {
        var run = GameProcess.Run(Env(display), "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{problem}: set DISPLAY or use --headless", run.Err);
    }

    /// <summary>
    /// Neither case passes --frames, so the failed start itself has to end the run, with 0 frames
    /// in the summary. 12 is refused although the soak test reports 12 levels, which fits numbering
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData(2, "--headless", "--autoplay", "--level", "999")]
    [InlineData(2, "--headless", "--level", "12")]
    public void AHeadlessRunWhoseStartFailsEndsAtOnceWithItsCode(int exitCode, params string[] args)
    {
        var run = GameProcess.Run(Env(null), [.. args, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}\n{run.Err}");
        var summary = JsonDocument.Parse(run.Out.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(0, summary.GetProperty("frames").GetInt32());
        Assert.Contains("is not a level", summary.GetProperty("error").GetString());
    }

    /// <summary>
    /// One case gives a known option a value that is not a number, the other an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--nope")]
    public void ABadCommandLinePrintsTheUsageAndExitsWithTwo(params string[] args)
    {
        var run = GameProcess.Run(Env(null), args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: tidefall", run.Err);
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a test can add its own entry, as the refused
    /// content case does. The null entries are there so that settings on the developer's machine do
    /// not reach the game.
    /// </summary>
    private static Dictionary<string, string?> Env(string? display) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["TIDEFALL_DATA_DIR"] = null,
        ["TIDEFALL_CONTENT_DIR"] = null,
    };
}
