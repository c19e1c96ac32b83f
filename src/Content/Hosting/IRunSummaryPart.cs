using System.Text.Json.Nodes;

namespace Tidefall.Content.Hosting;

/// <summary>
/// Adds fields to the run summary. Every non-abstract type of this assembly that implements it (with a
/// parameterless constructor) writes into each summary after the host's own fields.
/// </summary>
public interface IRunSummaryPart
{
    void Write(GameHost host, JsonObject summary);
}
