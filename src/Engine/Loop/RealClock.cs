using System.Diagnostics;

namespace Tidefall.Engine.Loop;

/// <summary>The wall clock, for play in a window.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
