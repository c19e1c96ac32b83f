/*
 * Runs the autoplay bot through the headless host and checks how its runs end, what the summary
 * reports and whether a seed repeats. Run drives the host on a manual clock and returns the end,
 * the summary and the game manager, and the first three tests are built on it. The last test
 * builds a small world by hand to ask the bot about each game state. Runs within one test share
 * the data directory, so stored progress carries over unless the test clears it.
 */
using System.Text.Json;
using Tidefall.Content.Autoplay;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Tests.Autoplay;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-autoplay").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Runs like the headless front end: until the run ends by itself or the frames run out.</summary>
    private (AutoplayEnd End, JsonElement Summary, GameManager? Game) Run(int? level, int seed, int frames = 200_000)
    {
        // Time moves by exactly 1/60 second per frame whatever the machine's speed, which the
        // replay test depends on.
        var clock = new ManualClock();
        using var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, DataDir = _data, Level = level, Seed = seed }, clock);
        host.Start();
        GameManager? gm = null;
        for (int i = 0; i < frames && !host.WantsToQuit; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
            // Keeps the first manager that appears, so tests can still look at its fields after
            // the host has been disposed.
            gm ??= host.GameManager;
        }
        host.Quit();
        // Clone detaches the element from its JsonDocument, so the summary does not depend on the
        // document's lifetime.
        var summary = JsonDocument.Parse(host.SummaryJson()).RootElement.Clone();
        return (host.Autoplay!.End, summary, gm);
    }

    [Fact]
    public void The_bot_sails_level_one_to_its_land_collecting_and_bumping_on_the_way()
    {
        // Levels count from 0 here, so level 0 is the level one of the test's name.
        var (end, s, gm) = Run(level: 0, seed: 1);
        Assert.Equal(AutoplayEnd.Settled, end);
        Assert.True(gm!.uiManager.HasPaid);
        Assert.Equal("Settled", s.GetProperty("autoplay").GetString());
        Assert.Equal("Finish", s.GetProperty("state").GetString());
        var pickups = s.GetProperty("pickups");
        int taken = pickups.GetProperty("tiles").GetInt32() + pickups.GetProperty("men").GetInt32() + pickups.GetProperty("coins").GetInt32();
        // Passing the summary as the message prints the whole run when the check fails.
        Assert.True(taken > 5, s.ToString());
        Assert.True(s.GetProperty("obstaclesHit").GetInt32() > 0, s.ToString());
        // At the land the raft stops a little short of it, on the land's anchor.
        Assert.True(s.GetProperty("distance").GetDouble() >= s.GetProperty("courseLength").GetDouble() - 40, s.ToString());
        // A lower bound of 10 per coin picked up: 7 pickups require at least 70 coins in total.
        Assert.True(s.GetProperty("coins").GetDouble() >= 10 * pickups.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_seed_replays_the_same_run()
    {
        var a = Run(level: 3, seed: 5).Summary;
        // Empties the store between the runs, so the second does not start from coins or progress
        // that the first one saved.
        Directory.Delete(_data, true);
        Directory.CreateDirectory(_data);
        var b = Run(level: 3, seed: 5).Summary;
        // Compares the whole summary as text, so a difference in any reported value fails the
        // test.
        Assert.Equal(a.ToString(), b.ToString());
    }

    [Fact]
    public void Frames_cut_a_run_short_and_levels_past_the_list_repeat_the_last()
    {
        // A player who won every level has a stored level past the list; the option cannot ask for one.
        var store = SettingsStore.Open(_data);
        store.SetInt(UserData.GAME_LEVEL, 40);
        // The value has to be on disk before Run, because the host is given the directory and not
        // this store object.
        Assert.True(store.Flush());
        // A null level leaves the choice to the stored 40. The 300 frames are 5 simulated seconds,
        // so the run is cut while the raft still moves and the end stays None.
        var (end, s, gm) = Run(level: null, seed: 2, frames: 300);
        Assert.Equal(AutoplayEnd.None, end);
        Assert.Equal(300, s.GetProperty("frames").GetInt32());
        Assert.Equal("Move", s.GetProperty("state").GetString());
        // Level 40 falls back to the last level in the list, whose instance carries this name.
        Assert.Equal("level_011(Clone)", gm!.levelManager.GameObject.Name);
    }

    [Fact]
    public void A_finished_level_is_not_settled_before_the_settlement_has_paid()
    {
        using var scope = new WorldScope();
        var world = scope.World;
        var bot = new AutoplayBot(world, new ScriptedInput(), timeLimited: true);
        // The UI manager exists but has not paid, so the loop shows that no game state, Finish
        // included, counts as settled by itself.
        new GameObject("UI").AddComponent<UIManager>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        foreach (var state in Enum.GetValues<GameManager.State>())
        {
            gm.ChangeState(state);
            Assert.False(bot.IsSettled(gm));
        }
    }
}
