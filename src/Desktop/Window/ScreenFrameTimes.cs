using System.Diagnostics;
using System.Globalization;

namespace Tidefall.Desktop.Window;

/// <summary>
/// Frame times of one run, split by the screen on show, so a screen that draws slower than the others
/// (the result card with its confetti against sailing) shows up in the closing log line. Only steady frames
/// count: the warm-up (shaders built at their first draw) and frames with one-off events would tilt the mean.
/// </summary>
public sealed class ScreenFrameTimes
{
    public enum Screen { Other, Start, Sailing, Battle, Settlement, Demo, Stress }

    private static readonly Screen[] Screens = Enum.GetValues<Screen>();
    private readonly long[] _ticks = new long[Screens.Length];
    private readonly int[] _frames = new int[Screens.Length];
    private long _start;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    /// <summary>
    /// Counts the time since <see cref="Begin"/> (the frame's work, without the pacer's wait; uncapped there is
    /// none, so it is the whole frame, the swap included) when the frame was a steady one.
    /// </summary>
    public void End(Screen screen, bool steady = true)
    {
        long elapsed = Stopwatch.GetTimestamp() - _start;
        if (!steady) return;
        _ticks[(int)screen] += elapsed;
        _frames[(int)screen]++;
    }

    public int Frames(Screen screen) => _frames[(int)screen];

    /// <summary>Frames per second the work alone would allow on that screen; 0 when it was never shown.</summary>
    public double Rate(Screen screen) =>
        _ticks[(int)screen] <= 0 ? 0 : _frames[(int)screen] * (double)Stopwatch.Frequency / _ticks[(int)screen];

    public string Summary()
    {
        var parts = new List<string>();
        foreach (Screen s in Screens)
        {
            if (s == Screen.Other || Frames(s) == 0) continue;
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0} fps ({2:0.0} ms, {3} frames)",
                s.ToString().ToLowerInvariant(), Rate(s), 1000.0 / Rate(s), Frames(s)));
        }
        return parts.Count == 0 ? "" : "Frame work by screen: " + string.Join(", ", parts) + ".";
    }
}
