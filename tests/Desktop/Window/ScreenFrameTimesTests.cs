/*
 * Checks which frames ScreenFrameTimes counts and which screens its summary names. The test
 * brackets each frame with Begin and End, and End says which screen it belonged to and whether it
 * was steady.
 */
using Tidefall.Desktop.Window;
using Screen = Tidefall.Desktop.Window.ScreenFrameTimes.Screen;

namespace Tidefall.Desktop.Tests.Window;

public sealed class ScreenFrameTimesTests
{
    [Fact]
    public void OnlySteadyFramesCountAndEveryNamedScreenIsInTheSummary()
    {
        var times = new ScreenFrameTimes();
        foreach (var (screen, steady) in new[] { (Screen.Stress, false), (Screen.Stress, true), (Screen.Stress, true), (Screen.Sailing, false), (Screen.Other, true) })
        {
            times.Begin();
            Thread.Sleep(1);
            times.End(screen, steady);
        }
        // Stress had three frames but only two steady ones. Other has one counted frame and is
        // still left out of the summary below.
        Assert.Equal((2, 0, 1), (times.Frames(Screen.Stress), times.Frames(Screen.Sailing), times.Frames(Screen.Other)));
        string summary = times.Summary();
        Assert.StartsWith("Frame work by screen: stress ", summary);
        Assert.Contains("2 frames)", summary);
        Assert.DoesNotContain("sailing", summary); // its only frame was a warm-up or event one
        Assert.DoesNotContain("other", summary);
    }
}
