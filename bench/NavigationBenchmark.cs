using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// The surface of a battle: a raft of 100 tiles (4 x 4) with the enemy land (40 x 30) ahead of it.
/// Goal: a rebuild under 2 ms; a frame of a crowd on the move without allocation. The crowd never settles:
/// each fighter runs between its own two points across the surface (raft to land and back), turning at each.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private World _world = null!;
    private NavSurface _surface = null!;
    private readonly List<Vector3> _corners = new();
    private readonly List<NavAgent> _agents = new();
    private readonly bool[] _outbound = new bool[60];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock(), 1);
        var raft = new GameObject("raft");
        _surface = raft.AddComponent<NavSurface>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                var tile = new GameObject($"tile {x},{z}");
                tile.Transform.SetParent(raft.Transform, false);
                tile.Transform.LocalPosition = new Vector3((x - 4.5f) * 4f, 0, (z - 4.5f) * 4f);
                tile.AddComponent<NavWalkable>().size = new Vector2(4, 4);
            }
        var land = new GameObject("land");
        land.Transform.Position = new Vector3(0, 0, 20f + 15f);
        var ground = land.AddComponent<NavWalkable>();
        ground.size = new Vector2(40, 30);
        _surface.AddArea(ground);
        _surface.BuildNavMesh();

        // Thirty a side, each chasing the one across.
        for (int i = 0; i < 60; i++)
        {
            var agent = new GameObject($"fighter {i}").AddComponent<NavAgent>();
            agent.stoppingDistance = 1f;
            agent.Warp(i < 30 ? new Vector3(-15 + i, 0, -10) : new Vector3(-45 + i, 0, 40));
            _agents.Add(agent);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildNavMesh()
    {
        _surface.BuildNavMesh();
        return _surface.WalkableCellCount;
    }

    [Benchmark]
    public int PathRaftCornerToLandCorner() =>
        (int)_surface.CalculatePath(new Vector3(-19, 0, -19), new Vector3(19, 0, 49), _corners) + _corners.Count;

    private static Vector3 End(int i, bool outbound) =>
        outbound ? new Vector3(-18 + (i % 30) * 1.2f, 0, 45) : new Vector3(-18 + (i % 30) * 1.2f, 0, -18);

    [Benchmark]
    public int FrameOfSixtyMovingAgents()
    {
        int moving = 0;
        for (int i = 0; i < 60; i++)
        {
            var agent = _agents[i];
            var goal = End(i, _outbound[i]);
            if (Vector3.DistanceSquared(agent.Transform.Position, goal) < 4f)
            {
                _outbound[i] = !_outbound[i];
                goal = End(i, _outbound[i]);
            }
            agent.SetDestination(goal);
            if (agent.Velocity.LengthSquared() > 0) moving++;
        }
        _world.Step(1f / 60f);
        return moving;
    }
}
