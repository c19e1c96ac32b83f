using System.Text.Json.Nodes;
using Tidefall.Content.Hosting;

namespace Tidefall.Content.Autoplay;

/// <summary>Says in the run summary how an autoplay run ended ("autoplay": "Settled", "ReachedLand", ...).</summary>
public sealed class AutoplaySummaryPart : IRunSummaryPart
{
    public void Write(GameHost host, JsonObject summary)
    {
        if (host.Autoplay is { } bot) summary["autoplay"] = bot.End.ToString();
    }
}
