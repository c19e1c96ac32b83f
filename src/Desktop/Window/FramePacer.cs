using System.Diagnostics;

namespace Tidefall.Desktop.Window;

/// <summary>
/// Holds frames to a steady rate. The library's own limiter only sleeps, and a sleep on a busy machine
/// overshoots by milliseconds; this sleeps while far from the deadline and spins the last stretch.
/// </summary>
public sealed class FramePacer
{
    private readonly long _period;
    private long _next;

    public FramePacer(double framesPerSecond)
    {
        _period = (long)(Stopwatch.Frequency / framesPerSecond);
        _next = Stopwatch.GetTimestamp() + _period;
    }

    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        long twoMs = Stopwatch.Frequency / 500;
        while (_next - now > twoMs)
        {
            Thread.Sleep(1);
            now = Stopwatch.GetTimestamp();
        }
        while (Stopwatch.GetTimestamp() < _next) Thread.SpinWait(64);
        // A frame that ran long starts a fresh schedule instead of rushing to catch up.
        _next = Math.Max(_next + _period, Stopwatch.GetTimestamp());
    }
}
