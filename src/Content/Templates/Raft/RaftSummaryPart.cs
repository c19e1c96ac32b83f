using System.Text.Json.Nodes;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Raft;

/// <summary>The raft's fields of the run summary: "tiles" alive, "men" aboard by level, "fightForce".</summary>
public sealed class RaftSummaryPart : IRunSummaryPart
{
    public void Write(GameHost host, JsonObject summary)
    {
        var raft = host.World.IsDisposed ? null : host.GameManager?.player;
        if (!raft.IsAlive() || !raft.isInited) return;
        var s = raft.GetRaftSummary();
        var men = new JsonArray();
        foreach (var n in s.Men) men.Add(n);
        summary["tiles"] = s.Tiles;
        summary["men"] = men;
        summary["fightForce"] = s.FightForce;
    }
}
