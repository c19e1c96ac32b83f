using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// Boarding with its merge pass. "Thousand": 1,000 level-0 men board one after another (each boarding runs the
/// pass; merges cascade up to level 4). "OnFourHundred": boardings onto a raft already carrying 400 men, the
/// figure per boarding (OperationsPerInvoke), every third one merging.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaftMergeBenchmark
{
    private World _world = null!;
    private PlayerController _raft = null!;

    [IterationSetup(Target = nameof(Thousand))]
    public void SetupThousand()
    {
        _world?.Dispose();
        (_world, _, _raft, _) = RaftWorldBenchmark.Build(RaftWorldBenchmark.Rows(60, 0), new WoodTileData(4, 0, 0));
    }

    [Benchmark]
    public int Thousand()
    {
        RaftWorldBenchmark.Board(_raft, 0, 1000);
        return _raft.manCount;
    }

    public const int Boardings = 150;

    [IterationSetup(Target = nameof(OnFourHundred))]
    public void SetupFourHundred()
    {
        _world?.Dispose();
        (_world, _, _raft, _) = RaftWorldBenchmark.Build(RaftWorldBenchmark.Rows(160, 0), new WoodTileData(4, 0, 0));
        // 400 top-level men never merge; they make the raft big for every search and label refresh.
        RaftWorldBenchmark.Board(_raft, 4, 400);
    }

    [Benchmark(OperationsPerInvoke = Boardings)]
    public int OnFourHundred()
    {
        RaftWorldBenchmark.Board(_raft, 0, Boardings);
        return _raft.manCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
