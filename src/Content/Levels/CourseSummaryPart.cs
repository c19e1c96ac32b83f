/*
 * Adds the level's pickup, obstacle and distance figures to the run summary, or leaves the summary
 * untouched when no level is alive.
 */
using System.Text.Json.Nodes;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Levels;

/// <summary>The course's fields of the run summary: "pickups" {tiles, men, coins}, "obstaclesHit", "distance".</summary>
public sealed class CourseSummaryPart : IRunSummaryPart
{
    public void Write(GameHost host, JsonObject summary)
    {
        // Tests for disposal first, so the game manager is not asked for after the world has gone.
        var level = host.World.IsDisposed ? null : host.GameManager?.levelManager;
        if (!level.IsAlive()) return;
        summary["pickups"] = new JsonObject
        {
            ["tiles"] = level.PickedTiles,
            ["men"] = level.PickedMen,
            ["coins"] = level.PickedCoins,
        };
        summary["obstaclesHit"] = level.ObstaclesHit;
        // Kept to two decimals: 123.456 becomes 123.46.
        summary["distance"] = Math.Round(level.Distance, 2);
        summary["courseLength"] = Math.Round(level.totoalLength, 2);
    }
}
