/*
 * Plays a whole headless run on a manual clock and checks how long the bot lingers after the
 * settlement has paid. Both hold times use the same seed, and the data directory is deleted after
 * each case.
 */
using Tidefall.Content.Autoplay;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Tests.Autoplay;

public sealed class AutoplayHoldTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-hold").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_bot_stays_on_the_result_card_as_long_as_asked(float hold)
    {
        var clock = new ManualClock();
        var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, DataDir = _data, Seed = 2, HoldSettled = hold }, clock);
        try
        {
            host.Start();
            float paidAt = -1;
            // Caps the run at 72,000 frames, which is 20 simulated minutes at 60 frames per
            // second, so a stuck bot fails the test instead of hanging it.
            for (int i = 0; i < 20 * 60 * 60 && !host.WantsToQuit; i++)
            {
                clock.Advance(1.0 / 60.0);
                host.Frame();
                // Records the first frame on which the payment is seen; the check on paidAt keeps
                // later frames from moving it.
                if (paidAt < 0 && host.World.Scenes.FindComponent<UIManager>() is { HasPaid: true }) paidAt = host.World.Time.FrameTime;
            }
            Assert.Equal(AutoplayEnd.Settled, host.Autoplay!.End);
            // The 0.05 second margin is three frames of 1/60 second, as the end can only be
            // noticed on a frame.
            Assert.InRange(host.World.Time.FrameTime - paidAt, hold, hold + 0.05f);
        }
        finally
        {
            host.Dispose();
        }
    }
}
