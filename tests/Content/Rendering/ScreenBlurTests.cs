/*
 * Runs the game headless and checks which screen blurs are active. The configured DualKawaseBlur
 * must follow the settlement screen frame by frame, while a blur named in the launch options is
 * added behind it and is active without that screen. Both tests keep their game data in a
 * temporary folder, which xUnit's new instance per test makes separate for each.
 */
using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using ZPostProcessing;

namespace Tidefall.Content.Tests.Rendering;

public sealed class ScreenBlurTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-blur").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void TheSettlementBlurRunsOnlyWhileTheSettlementShows()
    {
        var clock = new ManualClock();
        // The using disposes the host when the test method ends, before the class's Dispose
        // deletes the folder it was given.
        using var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, DataDir = _data, Seed = 3 }, clock);
        host.Start();
        host.Autoplay!.ContinueLevels = 1; // the run goes on past the first settlement
        var pipeline = RenderWorld.Of(host.World).Configuration!;
        var blur = Assert.IsType<DualKawaseBlur>(Assert.Single(RenderWorld.Of(host.World).Renderer.Features));
        Assert.Equal((1.5f, 4, 2f), (blur.settings.BlurRadius, blur.settings.Iteration, blur.settings.RTDownScaling)); // from the file
        var screens = new List<string>();
        int afterPaid = 0;
        // The first limit is 15 minutes of game time at 60 frames a second, 54,000 frames, so a
        // run that never gets paid ends and fails on the asserts below.
        for (int i = 0; i < 15 * 60 * 60 && !host.WantsToQuit && afterPaid < 3; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
            // Records a screen only when it changes. The count is tested first because screens[^1]
            // throws on an empty list.
            if (screens.Count == 0 || screens[^1] != pipeline.Screen) screens.Add(pipeline.Screen);
            Assert.Equal(pipeline.Screen == "settlement", blur.isActive);
            // The frame that first sees HasPaid counts as 1; from then on every frame counts
            // without looking again, so the loop stops two frames later. A scene without a
            // UIManager simply does not match.
            if (afterPaid > 0 || host.World.Scenes.FindComponent<UIManager>() is { HasPaid: true }) afterPaid++;
        }
        // The start scene comes first (no panels: play), then the main scene's start panel, sailing, the settlement.
        Assert.Equal(new[] { "play", "start", "play", "settlement" }, screens);
        // The loop ends after payment, so this shows that paying alone does not switch the blur
        // off.
        Assert.True(blur.isActive);
    }

    [Fact]
    public void BlurOnTheCommandLineRunsOnEveryScreenAfterTheConfiguredOnes()
    {
        var (host, _) = HostRunBlur("TiltShiftBlurV2");
        var features = RenderWorld.Of(host.World).Renderer.Features;
        Assert.Equal(new[] { "DualKawaseBlur", "TiltShiftBlurV2" }, features.Select(f => f.GetType().Name));
        Assert.True(features[1].isActive);
        // Five frames in, the settlement is not showing, so the configured blur rests while the
        // requested one runs.
        Assert.False(features[0].isActive);
    }

    private (GameHost, string) HostRunBlur(string name) =>
        Hosting.HostRun.Run(new LaunchOptions { DataDir = _data, Blur = name }, frames: 5);
}
