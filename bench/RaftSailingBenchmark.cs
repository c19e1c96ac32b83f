using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// A raft of 200 tiles and 800 men sailing under the finger, no events: one frame of 0.02 s (exactly one
/// physics step with the raft's sailing) and one frame of 1/60 s. The allocation column is the aim (none).
/// With splashes the rear tiles' water sequence spawns a splash effect copy per round (a world effect, not
/// pooled); without, the raft's own per-frame work is measured alone.
/// </summary>
[MemoryDiagnoser]
public class RaftSailingBenchmark
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private PlayerController _raft = null!;

    [Params(false, true)]
    public bool Splashes;

    [GlobalSetup]
    public void Setup()
    {
        (_world, var game, _raft, _input) = RaftWorldBenchmark.Build(RaftWorldBenchmark.Rows(200, 0), new WoodTileData(4, 4, 4));
        if (!Splashes)
            foreach (var tile in _raft.woodTileList) tile.waterEffect.prefab = null;
        game.StartGame();
        _input.PointerPress(new Vector2(360, 300));
        _world.Step(0.02f);
        _raft.OnPointerDown();
        // Past the figures' first idle variations and the tiles' first splashes.
        for (int i = 0; i < 300; i++)
        {
            _input.PointerPosition = new Vector2(360 + 100 * MathF.Sin(i * 0.05f), 300);
            _world.Step(0.02f);
        }
    }

    private int _frame;

    [Benchmark]
    public float PhysicsStepFrame()
    {
        _input.PointerPosition = new Vector2(360 + 100 * MathF.Sin(++_frame * 0.05f), 300);
        _world.Step(0.02f);
        return _raft.CurrentSpeed;
    }

    [Benchmark]
    public float Frame60()
    {
        _input.PointerPosition = new Vector2(360 + 100 * MathF.Sin(++_frame * 0.05f), 300);
        _world.Step(1f / 60f);
        return _raft.CurrentSpeed;
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
