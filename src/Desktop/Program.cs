using Tidefall.Content;
using Tidefall.Content.Demo;
using Tidefall.Engine;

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
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("tidefall: no display found: set DISPLAY or use --headless");
            return 1;
        }
        return options.Headless ? RunHeadless(options, parsed.RenderStress) : GameWindow.Run(options, parsed.RenderStress);
    }

    /// <summary>On Linux a window needs an X or Wayland display; without one the native library would abort.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    private static int RunHeadless(LaunchOptions options, bool stress)
    {
        var clock = new ManualClock();
        using var host = new GameHost(options, clock);
        if (options.ScreenshotPath != null) Log.Warning("--screenshot is ignored in a headless run: nothing is drawn.");
        host.Start();
        if (stress) LoadStressScene(host);
        int frames = options.Frames ?? (options.Autoplay ? int.MaxValue : DefaultHeadlessFrames);
        for (int i = 0; i < frames && !host.WantsToQuit; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
        }
        host.Quit();
        Console.Out.WriteLine(host.SummaryJson());
        Console.Out.Flush();
        return 0;
    }

    internal static void LoadStressScene(GameHost host)
    {
        host.World.Scenes.Register(StressScene.Name, StressScene.Build);
        host.World.Scenes.LoadScene(StressScene.Name);
    }
}
