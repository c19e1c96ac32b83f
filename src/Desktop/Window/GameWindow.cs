using System.Runtime.ExceptionServices;
using Raylib_cs;
using Tidefall.Content.Hosting;
using Tidefall.Desktop.Audio;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Launch;
using Tidefall.Desktop.Pipeline;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Desktop.Window;

/// <summary>The native window: the game's frame loop on the real clock, drawn through the frame renderer.</summary>
public static class GameWindow
{
    public const string Title = "Tidefall";
    public const int DesignWidth = 720, DesignHeight = 1280;
    /// <summary>Starts the line logged when the game's first frame is drawn; tests wait for it before typing.</summary>
    public const string FirstFrameLine = "First frame of the game drawn";

    public static int Run(LaunchOptions options, ExtraScene scene, bool uncapped = false,
        int stressTiles = Content.Demo.StressScene.Tiles, int stressFigures = Content.Demo.StressScene.Figures)
    {
        RaylibLog.Install();
        // A fixed-step run advances a sixtieth of a second per frame, so the same seed draws the same frames.
        bool stepped = options.FixedStep;
        // The host (data folder, settings, resources, templates), its sound and its start up to the first frame
        // with a camera are done on another thread while the window and its GL context open, which takes the
        // software GL longer. None of it draws. It gets a thread of its own: starting the pool for it cost the
        // window's thread 3-12 ms.
        using var opened = new CancellationTokenSource();
        var prepared = Task.Factory.StartNew(() => Prepare(options, stepped ? new ManualClock() : new RealClock(), scene, stressTiles, stressFigures, opened.Token),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DesignWidth, DesignHeight, Title);
        DisplayProbe.Release();
        opened.Cancel();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tidefall: the window could not be opened (is the display reachable?): set DISPLAY or use --headless");
            var unused = prepared.GetAwaiter().GetResult();
            unused.Host.Dispose();
            (unused.Sound as IDisposable)?.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinSide, WindowPlacement.MinSide);
        var pacer = uncapped || stepped ? null : new FramePacer(60);
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);

        // The host first: shaders, fonts and textures come through its content source, in the mode of this run.
        var (host, library, fonts, sound, startFrames, startFailure) = prepared.GetAwaiter().GetResult();
        // The world the other thread made is the current one of this flow from now on.
        host.World.MakeCurrent();
        var clock = host.World.Clock;

        var renderer = new FrameRenderer(host.Source, fonts);
        int exitCode;
        var times = new ScreenFrameTimes();
        // Pictures are taken at the design size; a player's window comes back where it was.
        bool picture = stepped || options.ScreenshotPath != null;
        if (picture) FitToScreen();
        else PlaceWindow();
        try
        {
            startFailure?.Throw();
            if (!options.Autoplay) host.World.Input.Source = new RaylibInput();
            DesktopConsole.Install(host, DebugConsole.Current);
            int frame = startFrames;
            bool drawnFinal = false;
            bool firstFrameLogged = false;
            host.World.Loop.Draw += () =>
            {
                Raylib.BeginDrawing();
                if (options.ScreenshotPath != null && options.Frames is { } n && frame == n - 1)
                    renderer.RequestScreenshot(options.ScreenshotPath);
                renderer.Draw(host.World);
                Raylib.EndDrawing();
                // The first frame that shows the game (the start scene hands over to it after its first frame).
                if (!firstFrameLogged && RenderWorld.Of(host.World).MainCamera != null)
                {
                    firstFrameLogged = true;
                    var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                    Log.Info($"{FirstFrameLine} {since.TotalMilliseconds:0} ms after launch (frame {frame}).");
                }
                drawnFinal = renderer.ScreenshotPending == false && options.Frames is { } m && frame == m - 1;
            };
            ShowFatalMessage(host);
            for (; ; frame++)
            {
                if (options.Frames is { } limit && frame >= limit) break;
                if (host.WantsToQuit)
                {
                    // A run that ended by itself (the bot settled) leaves its picture of the last frame.
                    if (options.ScreenshotPath != null && !drawnFinal) { renderer.RequestScreenshot(options.ScreenshotPath); host.Frame(); }
                    break;
                }
                if (Raylib.WindowShouldClose())
                {
                    // Closing without --frames still leaves the asked-for picture of the last frame.
                    if (options.ScreenshotPath != null && !drawnFinal) { renderer.RequestScreenshot(options.ScreenshotPath); host.Frame(); }
                    break;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                (clock as ManualClock)?.Advance(1.0 / 60.0);
                times.Begin();
                host.Frame();
                (sound as RaylibSoundSink)?.Update();
                times.End(ScreenOf(host, scene), host.Allocations.LastFrameSteady);
                pacer?.Wait();
            }
            var stats = RenderWorld.Of(host.World).Stats;
            string allocated = host.Allocations.Describe() is { Length: > 0 } a ? ", " + a : "";
            Log.Info($"Last frame: {stats.Width}x{stats.Height}, {stats.FramesPerSecond} fps, {stats.DrawCalls} draw calls, {stats.Instances} instances, {stats.Triangles} triangles{allocated}.");
            if (times.Summary() is { Length: > 0 } summary) Log.Info(summary);
            if (!picture) SavePlacement();
            host.Quit();
            exitCode = host.ExitCode;
            if (exitCode == 0 && options.ScreenshotPath != null && renderer.LastScreenshotSaved != true)
            {
                // The reason is in the log already when a write failed.
                if (renderer.LastScreenshotSaved == null) Log.Error($"No screenshot was taken for {options.ScreenshotPath}.");
                exitCode = 1;
            }
        }
        finally
        {
            host.Dispose();
            (sound as IDisposable)?.Dispose();
            renderer.Dispose();
            library.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private sealed record Prepared(GameHost Host, GlShaderLibrary Library, FontFiles Fonts, ISoundSink Sound, int StartFrames, ExceptionDispatchInfo? StartFailure);

    /// <summary>
    /// The host with its shader lookup, font files and sound, started, with the extra scene asked for and the frames before the
    /// first camera run. A failure of the start is handed to the window's thread, which ends the run with it.
    /// </summary>
    private static Prepared Prepare(LaunchOptions options, IClock clock, ExtraScene scene, int stressTiles, int stressFigures, CancellationToken windowOpen)
    {
        var host = new GameHost(options, clock);
        if (StartupProfile.SeedProblem is { } seedProblem) Log.Warning($"The shipped start-up profile was not copied into the data folder: {seedProblem}.");
        var library = GlShaderLibrary.FromContent(host.Source);
        Engine.Rendering.Shader.Library = library.Exists;
        Engine.Rendering.Shader.ResetCache();
        var fonts = FontFiles.Read(host.Source);
        // The console hears the start's lines, as when it was put in front of the window's input first.
        DebugConsole.Current.Attach(Log.Sink);
        ISoundSink sound = new SilentSoundSink();
        try
        {
            // Before the start: the main scene's sea sound starts while it is built.
            sound = RaylibSoundSink.Open();
            Engine.Audio.Sound.Install(host.World, sound);
            SoundPrefs.Apply(Settings.Store, sound);
            host.Start();
            Program.LoadExtraScene(host, scene, stressTiles, stressFigures);
            var ran = StartFrames.Run(host, options.Frames);
            // Its slack before the window is there: the first frames of play copy the course and the boats.
            host.PrepareCopies(windowOpen);
            return new Prepared(host, library, fonts, sound, ran, null);
        }
        catch (Exception e)
        {
            return new Prepared(host, library, fonts, sound, 0, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>Refused content: the reason is shown on screen instead of the game.</summary>
    private static void ShowFatalMessage(GameHost host)
    {
        if (host.FatalMessage is not { } message) return;
        const float margin = 30, size = 24;
        List<string> lines = [];
        float wrappedFor = -1;
        RenderWorld.Of(host.World).Overlay += d =>
        {
            // Wrapped again only when the window's width changes.
            if (d.ScreenSize.X != wrappedFor)
            {
                wrappedFor = d.ScreenSize.X;
                lines = MessageWrap.Lines(message, Math.Max(size, d.ScreenSize.X - 2 * margin), t => d.MeasureText(t, size).X);
            }
            d.FillRect(new Rect(0, 0, d.ScreenSize.X, d.ScreenSize.Y), new Engine.Rendering.Color(0.1f, 0.05f, 0.05f, 0.92f));
            float y = d.ScreenSize.Y - 120;
            d.DrawText("The game could not start:", new System.Numerics.Vector2(30, y), 34, new Engine.Rendering.Color(1, 0.6f, 0.5f));
            foreach (var line in lines)
            {
                y -= 36;
                d.DrawText(line, new System.Numerics.Vector2(margin, y), size, Engine.Rendering.Color.White);
            }
        };
    }

    private static ScreenFrameTimes.Screen ScreenOf(GameHost host, ExtraScene scene)
    {
        if (scene == ExtraScene.RenderStress) return ScreenFrameTimes.Screen.Stress;
        if (scene == ExtraScene.Demo) return ScreenFrameTimes.Screen.Demo;
        var gm = host.GameManager;
        if (gm == null) return ScreenFrameTimes.Screen.Other;
        if (gm.uiManager != null && gm.uiManager.HasPaid) return ScreenFrameTimes.Screen.Settlement;
        return gm.state switch
        {
            Tidefall.GameManager.State.Start => ScreenFrameTimes.Screen.Start,
            Tidefall.GameManager.State.Move => ScreenFrameTimes.Screen.Sailing,
            Tidefall.GameManager.State.Battle or Tidefall.GameManager.State.FinalBattle => ScreenFrameTimes.Screen.Battle,
            _ => ScreenFrameTimes.Screen.Other,
        };
    }

    /// <summary>Borderless full screen on the window's monitor and back; the choice is kept for the next run.</summary>
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Settings.Store.SetInt(WindowPlacement.FullscreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
    }

    /// <summary>The size and place of the last run when they still suit the monitor, else the design size fitted to it.</summary>
    private static void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var stored = WindowPlacement.Read(Settings.Store, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (stored is not { } p)
        {
            FitToScreen();
            return;
        }
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static void SavePlacement()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full)
        {
            // The windowed size and place stay as they were; only the choice is written.
            Settings.Store.SetInt(WindowPlacement.FullscreenKey, 1);
            return;
        }
        var at = Raylib.GetWindowPosition();
        new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false).Write(Settings.Store);
    }

    /// <summary>Portrait at the design size, scaled down (keeping the shape) when the screen is smaller.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0 || (mh >= DesignHeight && mw >= DesignWidth)) return;
        float s = Math.Min(mh * 0.9f / DesignHeight, mw * 0.9f / DesignWidth);
        Raylib.SetWindowSize(Math.Max(1, (int)(DesignWidth * s)), Math.Max(1, (int)(DesignHeight * s)));
    }
}
