/*
 * Checks that a WorldScope gives the code running in it a World of its own, reached through
 * statics such as Settings.Store, Log and World.Current. The tests cover two threads at once, the
 * flow across awaits and started tasks, nested scopes, and a behaviour whose world is not the
 * current one. Scopes nest like a stack, so a test that opens two has to end the inner one first
 * to get the outer world back.
 */
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Tests.Scenes;

public sealed class WorldScopeTests
{
    private sealed class Ticker : Behaviour
    {
        public int Calls;
        public World? RanIn;
    }

    [Fact]
    public void Worlds_on_two_threads_at_once_keep_their_own_store_log_services_console_and_platform()
    {
        // Two barriers force the overlap: neither thread reads before both have written, and
        // neither leaves its scope before both have read. Without them one run could end before
        // the other starts, and shared state would go unnoticed.
        using var bothSet = new Barrier(2);
        using var bothRead = new Barrier(2);
        string Run(string name)
        {
            using var scope = new WorldScope();
            using var log = new LogRecorder();
            Settings.Store.SetString("who", name);
            ServiceHub.ForcePhonePath = name == "a";
            DebugConsole.Current.SaveFileProviders.Add(() => []);
            Platform.Current = Platform.Current with { TemporaryCachePath = "/tmp/" + name };
            Log.Info("from " + name);
            bothSet.SignalAndWait();
            var seen = string.Join(" ", Settings.Store.GetString("who"), ServiceHub.ForcePhonePath, DebugConsole.Current.SaveFileProviders.Count,
                Platform.Current.TemporaryCachePath, string.Join(",", log.Messages(LogLevel.Info)), ReferenceEquals(World.Current, scope.World));
            bothRead.SignalAndWait();
            return seen;
        }
        // LongRunning asks for a thread outside the pool, so a run blocked at a barrier does not
        // delay the start of the other.
        var a = Task.Factory.StartNew(() => Run("a"), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run("b"), TaskCreationOptions.LongRunning);
        Assert.Equal("a True 1 /tmp/a from a True", a.Result);
        Assert.Equal("b False 1 /tmp/b from b True", b.Result);
    }

    [Fact]
    public async Task The_current_world_follows_awaits_and_the_tasks_its_flow_starts()
    {
        using var scope = new WorldScope();
        Settings.Store.SetInt("n", 7);
        await Task.Yield();
        Assert.Same(scope.World, World.Current);
        Assert.Equal(7, await Task.Run(() => Settings.Store.GetInt("n")));
    }

    [Fact]
    public void A_scope_ends_its_world_and_makes_the_previous_one_current_again()
    {
        using var outer = new WorldScope();
        Settings.Store.SetInt("depth", 1);
        var inner = new WorldScope();
        // The inner world starts with an empty store, so the read gives the default 0 and not the
        // outer 1.
        Assert.Equal(0, Settings.Store.GetInt("depth"));
        inner.Dispose();
        Assert.True(inner.World.IsDisposed);
        Assert.Same(outer.World, World.Current);
        Assert.Equal(1, Settings.Store.GetInt("depth"));
    }

    [Fact]
    public void A_behaviour_schedules_runs_and_is_destroyed_in_the_world_of_its_scene_while_another_is_current()
    {
        using var a = new WorldScope();
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        using var b = new WorldScope();
        ticker.Schedule("tick", 0.01f, () => { ticker.Calls++; ticker.RanIn = World.Current; });
        // The ticker was added while a was current, so stepping b must not run its timer, even
        // though b was current when it was scheduled.
        b.World.Step();
        Assert.Equal(0, ticker.Calls);
        a.World.Step();
        Assert.Equal(1, ticker.Calls);
        Assert.Same(a.World, ticker.RanIn);
        Assert.Same(b.World, World.Current);

        GameObject.Destroy(ticker.GameObject);
        a.World.Step();
        Assert.Empty(a.World.Scenes.ActiveScene.RootObjects);
    }
}
