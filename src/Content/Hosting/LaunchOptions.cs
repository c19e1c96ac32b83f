namespace Tidefall.Content.Hosting;

/// <summary>How the executable was asked to run.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes (or the run ends by itself).</summary>
    public int? Frames { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Stored level to start at (0-based), set before the first scene loads.</summary>
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Run the phone start-up path (analytics, attribution, social) on the desktop.</summary>
    public bool Services { get; init; }
    /// <summary>A window run advances its clock a fixed sixtieth of a second per frame (pictures that repeat).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Folder of the shipped designer data; null finds it beside the executable or in the repository.</summary>
    public string? ContentDir { get; init; }
    /// <summary>With the bot: end the run this many game seconds after the first battle began (for pictures of a battle).</summary>
    public float? UntilBattle { get; init; }
    /// <summary>A blur feature run on every screen, by class name (for pictures of it).</summary>
    public string? Blur { get; init; }
    /// <summary>With <see cref="UntilBattle"/>: the seconds count from the battle on the enemy land.</summary>
    public bool UntilLand { get; init; }
    /// <summary>A package folder written by tidefall-pack: the game loads everything from its bundles; null plays from the content folder.</summary>
    public string? BundlesDir { get; init; }
    /// <summary>With the bot: game seconds to stay on the result card before the run ends.</summary>
    public float HoldSettled { get; init; }
}
