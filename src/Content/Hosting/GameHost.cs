using System.Text.Json.Nodes;
using Tidefall.Content.Autoplay;
using Tidefall.Content.Data;
using Tidefall.Content.Levels;
using Tidefall.Content.Rendering;
using Tidefall.Content.Scenes;
using Tidefall.Content.Templates;
using Tidefall.Content.Templates.Battle;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Hosting;

/// <summary>
/// Everything a front end (the window, a headless run, a test) needs to run the game: the data folder,
/// the log file, the settings store, the services, the content, the world with its scenes, and the run summary.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "tidefall.log";
    /// <summary>Overrides the attribution developer key of the build.</summary>
    public const string AttributionKeyVariable = "TIDEFALL_ATTRIBUTION_DEV_KEY";

    /// <summary>The parts of the run summary after the host's own fields, in this order (the summary's field order).</summary>
    public static readonly IReadOnlyList<IRunSummaryPart> SummaryParts =
    [
        new AutoplaySummaryPart(),
        new CourseSummaryPart(),
        new BattleSummaryPart(),
        new RaftSummaryPart(),
    ];

    private readonly PlatformLog _log;
    private string? _resourceProblem;
    private bool _resourceArgument;
    private bool _quit;
    private bool _disposed;
    private bool? _win;

    public GameHost(LaunchOptions options, IClock clock, TemplateLibrary? templates = null)
    {
        Options = options;
        DataDir = DataFolder.Resolve(options.DataDir);
        // The world first: the log, the settings store and the services below are this world's.
        World = new World(clock, options.Seed);
        _log = Log.Sink;
        OpenDataFolder();
        ContentDir = GameContent.ResolveFolder(options.ContentDir);
        BundlesDir = string.IsNullOrEmpty(options.BundlesDir) ? null : Path.GetFullPath(options.BundlesDir);
        Source = SetUpResources();
        // Damaged bundles are not read at all, not even for the boats' templates.
        Templates = templates ?? TemplateLibrary.CreateDefault(_resourceProblem == null ? Source : null);
        SetUpServices();
        Allocations = new FrameAllocations(World);
        if (options.Autoplay || options.Headless) World.Input.Source = Input;
        EventDispatcher.instance.AddListener<bool>(EventName.GAME_FINISHED, OnGameFinished);
        Tidefall.GameManager.SetupFailed += OnSetupFailed;
        RegisterScenes();
    }

    public LaunchOptions Options { get; }
    public string DataDir { get; }
    public string ContentDir { get; }
    /// <summary>The package folder of --bundles; null when the game plays from the content folder.</summary>
    public string? BundlesDir { get; }
    /// <summary>The platform this run is: its content and data folders, and the shipped package folder of --bundles.</summary>
    public PlatformInfo Platform { get; private set; } = null!;
    /// <summary>Every file the game reads, through the resource manager in the mode of this run.</summary>
    public IContentSource Source { get; }
    public TemplateLibrary Templates { get; }
    public World World { get; }

    /// <summary>What each frame of this run allocated, steady frames apart from one-off events.</summary>
    public FrameAllocations Allocations { get; }

    /// <summary>The designer data; null until <see cref="Start"/> read it, and when it was refused.</summary>
    public GameContent? Content { get; private set; }

    /// <summary>The scripted input a headless run or the autoplay bot drives.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The bot playing an --autoplay run; null otherwise.</summary>
    public Autoplay.AutoplayBot? Autoplay { get; private set; }

    /// <summary>Set when the game asks to stop by itself (a settled autoplay run).</summary>
    public bool WantsToQuit { get; private set; }

    /// <summary>
    /// Why the data folder could not be used fully (no log file, settings not saved); the run goes on with the
    /// log on the console and the settings in memory. Null when all is well.
    /// </summary>
    public string? DataProblem { get; private set; }

    /// <summary>A content error the front end shows on screen instead of the game.</summary>
    public string? FatalMessage { get; private set; }

    /// <summary>Set when <see cref="FatalMessage"/> comes from a launch option rather than from the content.</summary>
    public bool ArgumentFault { get; private set; }

    /// <summary>What a run that ends now exits with: 0, 1 when the game could not start, 2 for a bad launch option.</summary>
    public int ExitCode => FatalMessage == null ? 0 : ArgumentFault ? 2 : 1;

    /// <summary>The game manager of the loaded main scene, if any.</summary>
    public GameManager? GameManager => World.Scenes.FindComponent<GameManager>();

    /// <summary>
    /// Reads the content, sets the stored level asked for, and loads the start scene. Call once, after the
    /// front end has hooked up drawing and input. Refused content leaves the world empty and sets <see cref="FatalMessage"/>.
    /// </summary>
    public void Start()
    {
        if (_resourceProblem != null)
        {
            // The game does not start on part of its content.
            ArgumentFault = _resourceArgument;
            Fail(_resourceProblem);
            return;
        }
        SetUpPipeline();
        try
        {
            Content = GameContent.Load(Source, Templates);
        }
        catch (ContentException e)
        {
            Fail(e.Message);
            return;
        }
        if (Options.Level is { } level && (level < 0 || level >= Content.Levels.Count))
        {
            // Stored, it would stay past the list for every later start.
            ArgumentFault = true;
            Fail($"--level {level} is not a level: the levels are 0 to {Content.Levels.Count - 1}");
            return;
        }
        World.Scenes.Register(MainDemoScene.Name, MainDemoScene.Builder(Content));
        if (Options.Level is { } chosen) PrefsManager.GameLevel = chosen;
        World.Scenes.LoadScene(StartScene.Name);
        if (Options.Autoplay) Autoplay = new Autoplay.AutoplayBot(World, Input, timeLimited: Options.Frames == null) { UntilBattle = Options.UntilBattle, UntilLand = Options.UntilLand, HoldSettled = Options.HoldSettled };
    }

    /// <summary>
    /// Builds the copy plans of the levels' courses, then of the other templates built so far, on the calling
    /// thread until <paramref name="stop"/> is asked for: the first frames of play copy them, and a first copy
    /// of a type otherwise waits for its plan. The window does this while it opens. A template whose plans
    /// cannot be built is logged and left to its first copy.
    /// </summary>
    public void PrepareCopies(CancellationToken stop = default)
    {
        if (Content == null) return;
        foreach (var level in Content.Levels)
            if (stop.IsCancellationRequested || !PrepareCopies(level.Template)) return;
        foreach (var template in Templates.Built.ToArray())
            if (stop.IsCancellationRequested || !PrepareCopies(template)) return;
    }

    /// <summary>Starts the line logged when <see cref="PrepareCopies(CancellationToken)"/> meets a template it cannot prepare.</summary>
    public const string CopiesNotPrepared = "[GameHost] copies not prepared ahead";

    private static bool PrepareCopies(GameObject template)
    {
        if (!template.IsAlive()) return true;
        try
        {
            GameObject.PrepareCopies(template);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{CopiesNotPrepared} for {template.Name}: {e}");
            return false;
        }
    }

    /// <summary>Runs one frame of the world.</summary>
    public void Frame()
    {
        Allocations.BeginFrame();
        Autoplay?.BeforeFrame();
        World.Loop.Tick();
        if (World.QuitRequested) WantsToQuit = true;
        if (Autoplay != null)
        {
            Autoplay.AfterFrame();
            if (Autoplay.IsRunOver) WantsToQuit = true;
        }
        Allocations.EndFrame();
    }

    /// <summary>Ends the run like closing the window: quit hooks, then the store is flushed.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        World.SendApplicationQuit();
        Settings.Store.Flush();
    }

    /// <summary>One JSON object describing the run, printed as the last line of a headless run.</summary>
    public string SummaryJson() => Summary().ToJsonString();

    public JsonObject Summary()
    {
        var gm = World.IsDisposed ? null : GameManager;
        var o = new JsonObject
        {
            ["level"] = Settings.Store.GetInt(UserData.GAME_LEVEL),
            ["state"] = gm.IsAlive() ? gm.state.ToString() : "None",
            ["win"] = _win,
            ["frames"] = World.Time.FrameCount,
            ["seconds"] = Math.Round(World.Time.FrameTime, 3),
            ["coins"] = PrefsManager.CoinValue,
            ["launches"] = Settings.Store.GetInt(UserData.LAUNCH_TIMES),
        };
        if (FatalMessage != null) o["error"] = FatalMessage;
        if (DataProblem != null) o["dataProblem"] = DataProblem;
        foreach (var part in SummaryParts)
        {
            try { part.Write(this, o); }
            catch (Exception e) { Log.Error($"[GameHost] summary part {part.GetType().Name} failed: {e}"); }
        }
        return o;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Quit();
        EventDispatcher.instance.RemoveListener<bool>(EventName.GAME_FINISHED, OnGameFinished);
        Tidefall.GameManager.SetupFailed -= OnSetupFailed;
        World.Dispose();
        _log.Dispose();
    }

    private void OpenDataFolder()
    {
        var problems = new List<string>();
        try
        {
            Directory.CreateDirectory(DataDir);
            _log.OpenFile(Path.Combine(DataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"no log file in {DataDir} ({e.Message}), the log goes to the console only");
            Log.Error($"[GameHost] The data folder {DataDir} cannot hold the log ({e.Message}); the log goes to the console only.");
        }
        var store = SettingsStore.Open(DataDir);
        // The store has said why in the log.
        if (store.Problem != null) problems.Add($"settings kept in memory, not saved: {store.Problem}");
        Settings.Store = store;
        if (problems.Count > 0) DataProblem = string.Join("; ", problems);
    }

    private void OnGameFinished(bool isWin) => _win = isWin;

    // The game manager has logged it already.
    private void OnSetupFailed(string message)
    {
        if (FatalMessage == null) FatalMessage = message;
    }

    private void Fail(string message)
    {
        FatalMessage = message;
        Log.Error(message);
    }

    /// <summary>
    /// The platform of this run and the resource manager in its mode: bundle mode with --bundles, else
    /// resource-folder mode on the content folder. A bundle folder is checked whole first (the bundle list, then
    /// every listed file's length and hash); what is wrong with it is kept for <see cref="Start"/> to refuse.
    /// </summary>
    private IContentSource SetUpResources()
    {
        var platform = PlatformInfo.Desktop(ContentDir, DataDir);
        if (BundlesDir != null) platform = platform with { ShippedPackageFolder = BundlesDir };
        Tidefall.Engine.Platforms.Platform.Current = Platform = platform;
        ResManager.BeginRun(assetBundleMode: BundlesDir != null);
        var manager = ResManager.Instance;
        if (BundlesDir == null) return new ResourceContentSource(World, "the content folder " + ContentDir);
        var source = new ResourceContentSource(World, "the bundles in " + BundlesDir);
        if (!Directory.Exists(BundlesDir))
        {
            _resourceArgument = true;
            _resourceProblem = $"--bundles {BundlesDir}: no such folder";
        }
        else if (manager.VerifyAll() is { Count: > 0 } problems)
        {
            _resourceProblem = $"The bundles in {BundlesDir} cannot be used: {string.Join("; ", problems)}";
        }
        source.Refusal = _resourceProblem;
        return source;
    }

    // Each host is one application run: the services and their flags start from scratch.
    private void SetUpServices()
    {
        ServiceHub.Reset();
        SDKInit.ResetRun();
        SocialSdk.ResetRun();
        var key = Environment.GetEnvironmentVariable(AttributionKeyVariable);
        if (!string.IsNullOrEmpty(key)) SDKInit.attributionDevKey = key;
        if (Options.Services)
        {
            ServiceHub.ForcePhonePath = true;
            ServiceHub.Analytics = AnalyticsFileSink.InDataFolder(DataDir);
        }
    }

    /// <summary>
    /// The render features of "pipeline.json", plus the one --blur names. A refused file is logged and the
    /// picture is drawn without features: the game itself does not depend on them.
    /// </summary>
    private void SetUpPipeline()
    {
        PipelineConfiguration config;
        try
        {
            config = PipelineConfigReader.Load(Source);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + " (drawing without render features)");
            config = new PipelineConfiguration();
        }
        if (Options.Blur is { } blur) config.features.Add(new PipelineFeatureEntry(blur));
        var rw = RenderWorld.Of(World);
        rw.Configuration = new ConfiguredPipeline(rw.Renderer, config, PipelineFeatures.Create, PipelineFeatures.SettingsOf);
        rw.Configuration.Apply();
    }

    private void RegisterScenes()
    {
        World.Scenes.Register(StartScene.Name, StartScene.Build);
        World.Scenes.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
    }
}
