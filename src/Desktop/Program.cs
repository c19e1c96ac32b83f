using Tidefall.Content.Demo;
using Tidefall.Content.Hosting;
using Tidefall.Desktop.DebugOverlay;
using Tidefall.Desktop.Launch;
using Tidefall.Desktop.Window;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop;

public static class Program
{
    /// <summary>A headless run without --frames (and without the bot) stops after this many frames.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"tidefall: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var options = parsed.Options!;
        if (parsed.SoakRuns is { } runs) return SoakRun.Run(runs, options, Console.Out, Console.Error);
        if (parsed.BalanceSeeds is { } seeds)
        {
            Tidefall.Content.Balance.BalanceReport.Run(seeds, options, Console.Out, Console.Error);
            return 0;
        }
        if (!options.Headless && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"tidefall: {problem}: set DISPLAY or use --headless");
            return 1;
        }
        // Before the window and the host: the runtime compiles what the last start needed ahead, meanwhile.
        // A headless recording run does not start from the shipped profile: it is what makes it.
        if (!options.Headless) StartupProfile.StartAside(options.DataDir);
        else if (parsed.StartupProfile) StartupProfile.Start(options.DataDir, seed: false);
        return options.Headless
            ? RunHeadless(options, parsed.Scene, parsed.StressTiles, parsed.StressFigures)
            : GameWindow.Run(options, parsed.Scene, parsed.Uncapped, parsed.StressTiles, parsed.StressFigures);
    }

    private static int RunHeadless(LaunchOptions options, ExtraScene scene, int stressTiles, int stressFigures)
    {
        var clock = new ManualClock();
        using var host = new GameHost(options, clock);
        DesktopConsole.SetPlatform(host);
        if (options.ScreenshotPath != null) Log.Warning("--screenshot is ignored in a headless run: nothing is drawn.");
        host.Start();
        LoadExtraScene(host, scene, stressTiles, stressFigures);
        int frames = options.Frames ?? (options.Autoplay ? int.MaxValue : DefaultHeadlessFrames);
        // A start that failed has nothing to play: the bot would never settle and the run never end.
        if (host.FatalMessage != null) frames = 0;
        for (int i = 0; i < frames && !host.WantsToQuit; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
        }
        // Beside the summary, not in it: the summary replays exactly for a seed, allocations do not.
        if (host.Allocations.Describe() is { Length: > 0 } allocated) Log.Info($"Allocations: {allocated}.");
        host.Quit();
        Console.Out.WriteLine(host.SummaryJson());
        Console.Out.Flush();
        return host.ExitCode;
    }

    /// <summary>Replaces the game's scenes with the asked-for drawing scene (after the host started).</summary>
    internal static void LoadExtraScene(GameHost host, ExtraScene scene, int stressTiles = StressScene.Tiles, int stressFigures = StressScene.Figures)
    {
        var (name, build) = scene switch
        {
            ExtraScene.Demo => (DemoScene.Name, (Action<Scene>)DemoScene.Build),
            ExtraScene.RenderStress => (StressScene.Name, StressScene.Builder(stressTiles, stressFigures)),
            _ => (null, null),
        };
        if (name == null || build == null) return;
        host.World.Scenes.Register(name, build);
        host.World.Scenes.LoadScene(name);
    }
}
