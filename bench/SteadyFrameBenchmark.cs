using BenchmarkDotNet.Attributes;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Bench;

/// <summary>
/// One frame (1/60 s) of the real game, headless, held in one state: sailing an empty stretch of course,
/// a battle whose blows do no harm (so it never ends), and the settlement screen after the level. With the
/// bot the frame is the host's (the bot looks and steers first); without, the world's own. The allocation
/// column is the goal: 0 B in every state. One-off events (pickups, spawns) are kept out by the set-up.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    public enum GameState { Sailing, Battle, Settlement }

    [Params(GameState.Sailing, GameState.Battle, GameState.Settlement)]
    public GameState State;

    [Params(false, true)]
    public bool Bot;

    private string _data = "";
    private ManualClock _clock = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "tidefall-bench-" + Guid.NewGuid().ToString("N"));
        _clock = new ManualClock();
        _host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, Seed = 3, Level = 1, DataDir = _data }, _clock);
        _host.Start();
        var gm = Until(g => g.IsGameStateMove, 600);
        switch (State)
        {
            case GameState.Sailing:
                // Nothing left ahead: no pickups, obstacles, boats or land, so the raft sails on for good.
                var level = gm.levelManager;
                foreach (var o in level.objectList) if (o.IsAlive()) GameObject.Destroy(o);
                foreach (var b in level.enemBoatList) if (b.IsAlive()) GameObject.Destroy(b.GameObject);
                if (level.enemyLand.IsAlive()) GameObject.Destroy(level.enemyLand.GameObject);
                Frames(300);
                break;
            case GameState.Battle:
                gm = Until(g => g.IsBattle, 60 * 240);
                Frames(20);
                foreach (var f in gm.allyManList) if (f.IsAlive()) f.attackDamage = 0;
                foreach (var f in gm.enemyManList) if (f.IsAlive()) f.attackDamage = 0;
                Frames(300);
                if (!gm.IsBattle) throw new InvalidOperationException("the battle ended during the set-up");
                break;
            case GameState.Settlement:
                Until(g => g.IsGameFinished && (g.uiManager == null || g.uiManager.HasPaid), 60 * 600);
                Frames(600);
                break;
        }
    }

    private GameManager Until(Func<GameManager, bool> reached, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (_host.GameManager is { } gm && reached(gm)) return gm;
            Frame();
        }
        throw new InvalidOperationException($"{State} was not reached within {limit} frames");
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _host.Frame();
    }

    [Benchmark]
    public void OneFrame()
    {
        _clock.Advance(1.0 / 60.0);
        if (Bot) _host.Frame();
        else _host.World.Loop.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var gm = _host.GameManager;
        bool held = gm != null && State switch
        {
            GameState.Sailing => gm.IsGameStateMove,
            GameState.Battle => gm.IsBattle,
            _ => gm.IsGameFinished,
        };
        _host.Dispose();
        if (!held) throw new InvalidOperationException($"the {State} state was not held to the end");
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
