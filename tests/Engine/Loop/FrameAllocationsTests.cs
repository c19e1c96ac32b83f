/*
 * Checks how FrameAllocations sorts frames into warm-up, event and steady ones, and that it adds
 * up bytes for the steady ones. Frames wraps each world step in BeginFrame and EndFrame, and the
 * counts build up on one meter through the whole test, so each assertion depends on the frames run
 * before it.
 */
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Loop;

public sealed class FrameAllocationsTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Churn : Behaviour
    {
        public bool allocate;
        public object? last;
        protected internal override void OnUpdate()
        {
            // Keeping the array in a field makes every frame a real heap allocation of at least
            // 1000 bytes.
            if (allocate) last = new byte[1000];
        }
    }

    private void Frames(FrameAllocations meter, int n, Action? during = null)
    {
        for (int i = 0; i < n; i++)
        {
            meter.BeginFrame();
            // This runs inside the measured span, so an object spawned here belongs to the frame
            // being metered.
            during?.Invoke();
            _world.Step();
            meter.EndFrame();
        }
    }

    [Fact]
    public void AFrameThatSpawnsAndTheFramesJustAfterItCountAsEventsTheRestAsSteady()
    {
        var churn = new GameObject("churn").AddComponent<Churn>();
        var meter = new FrameAllocations(_world, warmUpFrames: 3);
        Frames(meter, 3);
        Assert.False(meter.LastFrameSteady); // still warming up
        Frames(meter, 4);
        Assert.Equal((4, 0), (meter.SteadyFrames, meter.EventFrames));
        Assert.True(meter.LastFrameSteady);

        Frames(meter, 1, () => new GameObject("spawned"));
        Assert.False(meter.LastFrameSteady);
        // The settling frames still count as events, so only the last two are steady: 4 + 2 = 6,
        // and three more below make the 9 in the description.
        Frames(meter, FrameAllocations.SettleFrames + 2);
        Assert.True(meter.LastFrameSteady);
        Assert.Equal(1 + FrameAllocations.SettleFrames, meter.EventFrames);
        Assert.Equal(4 + 2, meter.SteadyFrames);
        Assert.Equal(0, meter.SteadyBytes);

        churn.allocate = true;
        Frames(meter, 3);
        Assert.True(meter.SteadyBytes >= 3 * 1000, $"steady bytes {meter.SteadyBytes}");
        Assert.True(meter.SteadyPeak >= 1000);
        Assert.Contains("bytes per steady frame (9 frames", meter.Describe());
    }
}
