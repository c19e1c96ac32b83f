using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Bench;

/// <summary>
/// The disconnect check after cutting the core's only neighbour: the core alone in row 0, every other tile
/// reached through (0, 1). Measured: the search and the break-away of all cut tiles (their deaths, pickups and
/// effects included); the two sizes show whether it stays linear in the number of tiles.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaftDisconnectBenchmark
{
    private World _world = null!;
    private PlayerController _raft = null!;

    [Params(100, 400)]
    public int Tiles;

    [IterationSetup]
    public void Setup()
    {
        _world?.Dispose();
        var spawn = new List<IntPair> { new(0, 0) };
        RaftWorldBenchmark.Rows(Tiles, 1, spawn);
        (_world, _, _raft, _) = RaftWorldBenchmark.Build(spawn, new WoodTileData(4, 0, 0));
        // Cut the bridge; its own check would run at the end of the next frame, so it is run here instead.
        _raft.woodTileList[1].HandleDeath(true);
    }

    [Benchmark]
    public int CutCoreNeighbour()
    {
        _raft.CheckHasDisconnectTiles();
        return _raft.woodTileList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
