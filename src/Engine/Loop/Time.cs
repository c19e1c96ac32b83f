/*
 * Forwards game code's time reads, and writes of the time scale, to the state of whichever world
 * is current at that moment; nothing is cached here.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>The current world's time, for game code.</summary>
public static class Time
{
    private static TimeState State => World.Current?.Time ?? throw new InvalidOperationException("No world is running.");

    public static float DeltaTime => State.DeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    /// <summary>
    /// Inside a physics step this is the step's time, not the frame's.
    /// </summary>
    public static float Now => State.Time;
    public static float UnscaledTime => State.UnscaledTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        // Negative or NaN values throw; 0 is accepted.
        set => State.TimeScale = value;
    }
}
