using System.Numerics;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Navigation;

/// <summary>Small surfaces built from square tiles, as a raft lays them out.</summary>
internal static class NavFixture
{
    public const float Tile = 4f;

    /// <summary>A surface object with one walkable tile child per grid coordinate, built.</summary>
    public static NavSurface Raft(params (int x, int z)[] tiles)
    {
        var root = new GameObject("raft");
        var surface = root.AddComponent<NavSurface>();
        foreach (var (x, z) in tiles) AddTile(root, x, z);
        surface.BuildNavMesh();
        return surface;
    }

    public static GameObject AddTile(GameObject parent, int x, int z)
    {
        var tile = new GameObject($"tile {x},{z}");
        tile.Transform.SetParent(parent.Transform, false);
        tile.Transform.LocalPosition = new Vector3(x * Tile, 0, z * Tile);
        var w = tile.AddComponent<NavWalkable>();
        w.size = new Vector2(Tile, Tile);
        return tile;
    }

    public static NavAgent Agent(Vector3 at, float speed = 2f)
    {
        var agent = new GameObject("fighter").AddComponent<NavAgent>();
        agent.speed = speed;
        Assert.True(agent.Warp(at));
        return agent;
    }

    /// <summary>Every point along the polyline, at a tenth of a cell, stands on the surface.</summary>
    public static void AssertOnSurface(NavSurface surface, IReadOnlyList<Vector3> corners)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                Assert.True(surface.IsOnSurface(p), $"{p} (segment {i}) is off the surface");
            }
    }
}
