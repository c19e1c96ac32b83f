using Tidefall.Content.Hosting;
using Tidefall.Desktop.Window;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.Window;

/// <summary>
/// The frames the window runs unseen on the thread that prepares the host, while it opens: the start scene's,
/// up to the main scene with its camera. The window draws from the frame after them.
/// </summary>
public sealed class StartFramesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-start-frames").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(null, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void TheStartScenesFramesRunUntilTheMainSceneLooksAndLeaveTheLastFrameToTheWindow(int? limit, int expected)
    {
        var clock = new ManualClock();
        var host = new GameHost(new LaunchOptions { DataDir = _data, Seed = 2, FixedStep = true }, clock);
        try
        {
            // As the window does it: the sound first, as the main scene starts its sea sound while it is built.
            var sink = new RecordingSoundSink();
            Sound.Install(host.World, sink);
            host.Start();
            int ran = StartFrames.Run(host, limit);

            Assert.Equal(expected, ran);
            // Each a sixtieth of a second, as the window's own frames on a fixed step.
            Assert.Equal(expected, host.World.Time.FrameCount);
            Assert.Equal(expected / 60.0, clock.Now, 9);
            bool handedOver = expected == 2;
            Assert.Equal(handedOver, RenderWorld.Of(host.World).MainCamera != null);
            Assert.Equal(handedOver, host.GameManager != null);
            Assert.Equal(handedOver, sink.Loops.Contains(SoundNames.Sea));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void AStartThatFailedRunsNoFrameSoTheWindowShowsWhy()
    {
        var host = new GameHost(new LaunchOptions { DataDir = _data, Level = 999 }, new ManualClock());
        try
        {
            host.Start();
            Assert.NotNull(host.FatalMessage);
            Assert.Equal(0, StartFrames.Run(host, null));
        }
        finally
        {
            host.Dispose();
        }
    }
}
