using System.Text.Json.Nodes;

namespace Tidefall.Content.Hosting;

/// <summary>
/// Says in the run summary what the frames allocated after the warm-up:
/// "steadyFrameBytes" (mean over frames without one-off events), "steadyFrames", "eventFrames", "eventBytes".
/// </summary>
public sealed class AllocationSummaryPart : IRunSummaryPart
{
    public void Write(GameHost host, JsonObject summary)
    {
        var a = host.Allocations;
        if (a.SteadyFrames + a.EventFrames == 0) return;
        summary["steadyFrameBytes"] = Math.Round(a.SteadyBytesPerFrame, 1);
        summary["steadyFrames"] = a.SteadyFrames;
        summary["eventFrames"] = a.EventFrames;
        summary["eventBytes"] = a.EventBytes;
    }
}
