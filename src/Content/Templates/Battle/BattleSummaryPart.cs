using System.Text.Json.Nodes;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Battle;

/// <summary>The battle's fields of the run summary: "stagesPassed" (battles won) and "enemiesKilled" in this level.</summary>
public sealed class BattleSummaryPart : IRunSummaryPart
{
    public void Write(GameHost host, JsonObject summary)
    {
        var gm = host.World.IsDisposed ? null : host.GameManager;
        summary["stagesPassed"] = gm.IsAlive() ? gm.passStageCount : 0;
        summary["enemiesKilled"] = gm.IsAlive() ? gm.killEnemyCount : 0;
    }
}
