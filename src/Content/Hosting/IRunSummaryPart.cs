using System.Text.Json.Nodes;

namespace Tidefall.Content.Hosting;

/// <summary>
/// Adds fields to the run summary, after the host's own fields, in the place <see cref="GameHost.SummaryParts"/> lists it.
/// </summary>
public interface IRunSummaryPart
{
    void Write(GameHost host, JsonObject summary);
}
