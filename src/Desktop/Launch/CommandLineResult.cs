using Tidefall.Content.Hosting;

namespace Tidefall.Desktop.Launch;

public sealed record CommandLineResult(LaunchOptions? Options, bool Help, string? Error, ExtraScene Scene)
{
    /// <summary>Draw as fast as possible instead of at 60 frames per second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>--startup-profile: a headless run keeps the runtime's start-up profile in the data folder too.</summary>
    public bool StartupProfile { get; init; }

    /// <summary>--balance N: play every level N times headless and print the balance table.</summary>
    public int? BalanceSeeds { get; init; }

    /// <summary>--render-stress TILES FIGURES: the size of the stress raft.</summary>
    public int StressTiles { get; init; } = Tidefall.Content.Demo.StressScene.Tiles;
    public int StressFigures { get; init; } = Tidefall.Content.Demo.StressScene.Figures;

    /// <summary>--soak N: N seeded autoplay runs over all levels, each replayed and compared.</summary>
    public int? SoakRuns { get; init; }

    public static CommandLineResult Run(LaunchOptions o, ExtraScene scene) => new(o, false, null, scene);
    public static CommandLineResult ShowHelp() => new(null, true, null, ExtraScene.None);
    public static CommandLineResult Fail(string error) => new(null, false, error, ExtraScene.None);
}
