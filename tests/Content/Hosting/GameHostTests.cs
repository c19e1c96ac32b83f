/*
 * Runs the whole host headless against a temporary data folder and checks what it leaves behind:
 * the JSON summary, the settings file, the analytics lines and the log. Most tests go through
 * HostRun.Run, which starts the host, steps it 60 frames unless told otherwise, quits, takes the
 * summary and disposes the host before returning. Anything that needs the live scene is therefore
 * captured or driven in the afterFrames callback, while the files are read after the run.
 */
using System.Text.Json;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Tests.Hosting;

public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one begins with its own empty folder
    /// and launch counts start from 1.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-host").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Analytics => Path.Combine(_data, AnalyticsFileSink.FileName);

    [Fact]
    public void The_shipped_levels_and_templates_all_get_their_copy_plans_ahead()
    {
        var host = new GameHost(new LaunchOptions { Headless = true, DataDir = _data }, new ManualClock());
        try
        {
            host.Start();
            host.PrepareCopies();
        }
        finally
        {
            host.Dispose();
        }
        // The log is read only after the host is disposed. The marker's absence means that no copy
        // was logged as unprepared during the start or PrepareCopies.
        Assert.DoesNotContain(GameHost.CopiesNotPrepared, File.ReadAllText(Path.Combine(_data, GameHost.LogFileName)));
    }

    [Fact]
    public void A_headless_main_scene_from_an_empty_data_folder_counts_launches_and_logs_analytics_with_services()
    {
        GameManager? gm = null;
        // The manager has to be caught here, before the quit, because the host that Run returns is
        // already disposed.
        var (first, summary) = HostRun.Run(new LaunchOptions { DataDir = _data, Services = true }, frames: 120,
            afterFrames: h => gm = h.GameManager);

        Assert.Null(first.FatalMessage);
        Assert.NotNull(gm);
        Assert.Equal(0, gm!.gameLevel);
        Assert.Equal("level_000(Clone)", gm.levelManager.GameObject.Name);
        Assert.Equal(5, gm.manDataList.Count);

        using (var doc = JsonDocument.Parse(summary))
        {
            var r = doc.RootElement;
            Assert.Equal(0, r.GetProperty("level").GetInt32());
            Assert.Equal("Start", r.GetProperty("state").GetString());
            // The result has three values: null while the level is undecided, then true or false.
            Assert.Equal(JsonValueKind.Null, r.GetProperty("win").ValueKind);
            Assert.Equal(120, r.GetProperty("frames").GetInt32());
            // 120 frames of 1/60 second make 2.0 seconds; the three-decimal precision absorbs the
            // rounding of the repeated additions.
            Assert.Equal(2.0, r.GetProperty("seconds").GetDouble(), 3);
            Assert.Equal(0, r.GetProperty("coins").GetDouble());
            Assert.Equal(1, r.GetProperty("launches").GetInt32());
        }
        Assert.Equal(["{\"type\":\"design\",\"event\":\"Launch: 001\"}"], File.ReadAllLines(Analytics));
        Assert.Contains("\"LAUNCH_TIMES\"", File.ReadAllText(Path.Combine(_data, SettingsStore.FileName)));

        // A second host on the same folder must pick up the stored count, going from 1 to 2, and
        // add its line to the analytics file without replacing the first.
        var (_, second) = HostRun.Run(new LaunchOptions { DataDir = _data, Services = true });
        using var doc2 = JsonDocument.Parse(second);
        Assert.Equal(2, doc2.RootElement.GetProperty("launches").GetInt32());
        Assert.Equal(["{\"type\":\"design\",\"event\":\"Launch: 001\"}", "{\"type\":\"design\",\"event\":\"Launch: 002\"}"],
            File.ReadAllLines(Analytics));
    }

    [Fact]
    public void Without_services_no_analytics_file_is_written()
    {
        var (_, summary) = HostRun.Run(new LaunchOptions { DataDir = _data });
        Assert.False(File.Exists(Analytics));
        Assert.Contains("\"launches\":1", summary);
    }

    [Fact]
    public void The_level_option_sets_the_stored_level_before_the_scene_loads()
    {
        GameManager? gm = null;
        string? last = null;
        // Levels count from 0, so 11 has to be the last entry of the content's list. Taking the
        // expected name from that list keeps the test valid if the level is renamed, but adding a
        // level would break it.
        var (_, summary) = HostRun.Run(new LaunchOptions { DataDir = _data, Level = 11 }, afterFrames: h =>
        {
            gm = h.GameManager;
            last = h.Content!.Levels[^1].Name;
        });
        Assert.Equal(11, gm!.gameLevel);
        Assert.Equal(last + "(Clone)", gm.levelManager.GameObject.Name);
        Assert.Contains("\"level\":11", summary);
    }

    /// <summary>
    /// 12 is the first number past the end, which catches an off-by-one in the range check; 999 is
    /// far outside it.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(999)]
    public void A_level_option_past_the_last_level_is_refused_and_not_stored(int level)
    {
        var (host, summary) = HostRun.Run(new LaunchOptions { DataDir = _data, Level = level });
        Assert.Equal($"--level {level} is not a level: the levels are 0 to 11", host.FatalMessage);
        Assert.Equal(2, host.ExitCode);
        // The refused number must not leak into the summary: the level still reads 0, and the
        // state is None because no game got going.
        Assert.Contains("\"level\":0", summary);
        Assert.Contains("\"state\":\"None\"", summary);
    }

    [Fact]
    public void A_quit_writes_the_settings_file_once()
    {
        // The progress component flushes on quit and when destroyed, and the host on quit: only the first has news.
        SettingsStore? store = null;
        // Only the reference is taken here. Run then quits and disposes the host, so the count
        // read afterwards covers every flush on the way out.
        HostRun.Run(new LaunchOptions { DataDir = _data }, afterFrames: _ => store = Settings.Store);
        Assert.Equal(1, store!.WriteCount);
        Assert.Contains("LAUNCH_TIMES", File.ReadAllText(Path.Combine(_data, SettingsStore.FileName)));
    }

    [Fact]
    public void Starting_and_finishing_a_level_send_the_events_and_the_summary_reports_the_result()
    {
        var (_, summary) = HostRun.Run(new LaunchOptions { DataDir = _data, Services = true }, afterFrames: h =>
        {
            // Both calls are made back to back after the 60 frames, with no frame between them, so
            // the expected lines below also fix the order in which each call sends its events.
            h.GameManager!.StartGame();
            h.GameManager.FinishGame(true);
        });
        Assert.Equal(
            [
                "{\"type\":\"design\",\"event\":\"Launch: 001\"}",
                "{\"type\":\"progression\",\"status\":1,\"progression\":\"000\"}",
                "{\"type\":\"design\",\"event\":\"LevelStart_000\"}",
                "{\"type\":\"progression\",\"status\":2,\"progression\":\"000\"}",
                "{\"type\":\"design\",\"event\":\"LevelComplete_000\"}",
                "{\"type\":\"design\",\"event\":\"PlayTime_000_012_Complete\"}",
            ],
            File.ReadAllLines(Analytics));
        using var doc = JsonDocument.Parse(summary);
        Assert.True(doc.RootElement.GetProperty("win").GetBoolean());
        Assert.Equal("Finish", doc.RootElement.GetProperty("state").GetString());
        // Winning moves the level on from 0 to 1, so the summary reads 1 although the events above
        // still carry 000, the level that was played.
        Assert.Equal(1, doc.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The first string of each row is matched by the switch in the test below. The settings-file
    /// row is handled by the default branch, so a new row without its own case would silently be
    /// set up as that one.
    /// </summary>
    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        // what stands in the way, the problem the summary names
        { "a file where the folder should be", "settings kept in memory" },
        { "a folder where the log file should be", "the log goes to the console only" },
        { "a folder where the settings file should be", "settings kept in memory" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void An_unusable_data_folder_plays_on_in_memory_and_says_so(string obstacle, string problem)
    {
        var data = _data;
        switch (obstacle)
        {
            case "a file where the folder should be":
                // Here the data path itself is a file, so no folder can be made there. In the
                // other two cases the folder is usable and a directory merely occupies the name of
                // one file the host wants to write.
                data = Path.Combine(_data, "data");
                File.WriteAllText(data, "not a folder");
                break;
            case "a folder where the log file should be":
                Directory.CreateDirectory(Path.Combine(_data, GameHost.LogFileName));
                break;
            default:
                Directory.CreateDirectory(Path.Combine(_data, SettingsStore.FileName));
                break;
        }
        var (host, summary) = HostRun.Run(new LaunchOptions { DataDir = data });

        // A data problem is reported but isn't fatal: the scene still reaches Start and the launch
        // is counted as 1, even where nothing can be saved.
        Assert.Null(host.FatalMessage);
        Assert.Contains(problem, host.DataProblem);
        using var doc = JsonDocument.Parse(summary);
        Assert.Equal("Start", doc.RootElement.GetProperty("state").GetString());
        Assert.Contains(problem, doc.RootElement.GetProperty("dataProblem").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("launches").GetInt32());
    }
}
