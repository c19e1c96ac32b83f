using System.Diagnostics;
using System.Globalization;

namespace Tidefall.Desktop.Window;

/// <summary>
/// Frame times of one run, split by the screen on show, so a screen that draws slower than the others
/// (the result card with its confetti against sailing) shows up in the closing log line.
/// </summary>
public sealed class ScreenFrameTimes
{
    public enum Screen { Other, Start, Sailing, Battle, Settlement }

    private readonly long[] _ticks = new long[5];
    private readonly int[] _frames = new int[5];
    private long _start;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    /// <summary>Counts the time since <see cref="Begin"/> (the frame's work, without the pacer's wait).</summary>
    public void End(Screen screen)
    {
        _ticks[(int)screen] += Stopwatch.GetTimestamp() - _start;
        _frames[(int)screen]++;
    }

    public int Frames(Screen screen) => _frames[(int)screen];

    /// <summary>Frames per second the work alone would allow on that screen; 0 when it was never shown.</summary>
    public double Rate(Screen screen) =>
        _ticks[(int)screen] <= 0 ? 0 : _frames[(int)screen] * (double)Stopwatch.Frequency / _ticks[(int)screen];

    public string Summary()
    {
        var parts = new List<string>();
        foreach (Screen s in Enum.GetValues<Screen>())
        {
            if (s == Screen.Other || Frames(s) == 0) continue;
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0} fps ({2:0.0} ms, {3} frames)",
                s.ToString().ToLowerInvariant(), Rate(s), 1000.0 / Rate(s), Frames(s)));
        }
        return parts.Count == 0 ? "" : "Frame work by screen: " + string.Join(", ", parts) + ".";
    }
}
