using System.Text.Json.Nodes;
using Tidefall.Engine;

namespace Tidefall.Content;

/// <summary>
/// Everything a front end (the window, a headless run, a test) needs to run the game: the data folder,
/// the log file, the settings store, the world with its scenes, and the run summary.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "tidefall.log";

    private bool _quit;

    public GameHost(LaunchOptions options, IClock clock)
    {
        Options = options;
        DataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(DataDir);
        Log.Sink.OpenFile(Path.Combine(DataDir, LogFileName));
        Settings.Store = SettingsStore.Open(DataDir);
        World = new World(clock, options.Seed);
        if (options.Autoplay || options.Headless) World.Input.Source = Input;
        RegisterScenes();
    }

    public LaunchOptions Options { get; }
    public string DataDir { get; }
    public World World { get; }

    /// <summary>The scripted input a headless run or the autoplay bot drives.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Set when the game asks to stop by itself (a settled autoplay run).</summary>
    public bool WantsToQuit { get; private set; }

    /// <summary>A content error the front end shows on screen instead of the game.</summary>
    public string? FatalMessage { get; private set; }

    /// <summary>Loads the first scene. Call once, after the front end has hooked up drawing and input.</summary>
    public void Start()
    {
        World.Scenes.LoadScene(Demo.DemoScene.Name);
    }

    /// <summary>Runs one frame of the world.</summary>
    public void Frame() => World.Loop.Tick();

    /// <summary>Ends the run like closing the window: quit hooks, then the store is flushed.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        World.SendApplicationQuit();
        Settings.Store.Flush();
    }

    /// <summary>One JSON object describing the run, printed as the last line of a headless run.</summary>
    public string SummaryJson()
    {
        var o = new JsonObject
        {
            ["level"] = Settings.Store.GetInt("GAME_LEVEL"),
            ["state"] = "Start",
            ["win"] = null,
            ["frames"] = World.Time.FrameCount,
            ["seconds"] = Math.Round(World.Time.FrameTime, 3),
            ["coins"] = 0,
            ["launches"] = Settings.Store.GetInt("LAUNCH_TIMES"),
        };
        return o.ToJsonString();
    }

    public void Dispose()
    {
        Quit();
        World.Dispose();
        Log.Sink.Dispose();
    }

    private void RegisterScenes()
    {
        World.Scenes.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
    }
}
