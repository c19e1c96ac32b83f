/*
 * Lets the autoplay bot play whole levels and checks that screen, coins, stored progress and
 * analytics agree. PlayLevels runs one host from start to quit on a hand-moved clock, listens for
 * coin changes, watches for each new UIManager and its payout, and gathers all of it in a Run. The
 * tests compare that Run with the settings store and the analytics file left in the data folder.
 * Two PlayLevels calls in one test share the folder, which makes the second a restart of the game.
 */
using System.Text.Json;
using Tidefall.Content.Autoplay;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Tests.EndToEnd;

/// <summary>
/// The game as a player meets it, headless from an empty data folder: the start scene, "MainDemo", the start
/// panel, sailing, battles, the settlement, continue into the next level, and the progress kept on disk.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// New for each test, so the first run in a test starts without progress.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-e2e").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>One settled level as the run saw it.</summary>
    private sealed record Played(int Level, bool Win, float RewardCoin, float Paid, string Label);

    /// <summary>
    /// What PlayLevels saw. Labels gains an entry with each new UIManager and Levels only once a
    /// level has paid out, so equal counts mean that no level was begun without being settled.
    /// </summary>
    private sealed class Run
    {
        public readonly List<Played> Levels = new();
        /// <summary>
        /// The amounts added, not the running totals.
        /// </summary>
        public readonly List<float> CoinChanges = new();
        public readonly List<string> Labels = new();
        public AutoplayEnd End;
        public float CoinsAtEnd;
        public int StoredLevelAtEnd;
    }

    /// <summary>
    /// Plays the given number of levels and returns what happened. The data folder is not cleared,
    /// so a second call goes on from the stored progress.
    /// </summary>
    private Run PlayLevels(int levels, int seed)
    {
        var run = new Run();
        var clock = new ManualClock();
        // Kept in a variable because the listener has to be removed with the same delegate it was
        // added with.
        Action<float> onCoins = d => run.CoinChanges.Add(d);
        var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, Services = true, DataDir = _data, Seed = seed }, clock);
        // The host's world is current: this is its bus.
        EventDispatcher.instance.AddListener(EventName.COIN_VALUE, onCoins);
        try
        {
            host.Start();
            // The first level needs no continue, so three levels take two.
            host.Autoplay!.ContinueLevels = levels - 1;
            UIManager? ui = null;
            bool recorded = false;
            // A ceiling of 15 minutes of game time per level at 60 frames a second: 54,000 frames
            // for one level, 162,000 for three. A run normally ends earlier, when the bot makes
            // the host quit.
            for (int i = 0; i < levels * 15 * 60 * 60 && !host.WantsToQuit; i++)
            {
                clock.Advance(1.0 / 60.0);
                host.Frame();
                var current = host.World.Scenes.FindComponent<UIManager>();
                // A different UIManager object means a new level screen, so its label is noted and
                // its payout is awaited afresh. Frames without one are passed over.
                if (current != null && !ReferenceEquals(current, ui))
                {
                    ui = current;
                    recorded = false;
                    run.Labels.Add(ui.levelText!.text);
                }
                // HasPaid can stay true for many frames; the flag keeps each payout to one entry.
                // The values are read in the frame where it is first seen, while this level's
                // objects are still the current ones.
                if (ui != null && ui.HasPaid && !recorded)
                {
                    recorded = true;
                    var gm = host.GameManager!;
                    run.Levels.Add(new Played(gm.gameLevel, ui.SettledWin, gm.levelManager.levelData.rewardCoin, ui.PaidReward, ui.levelText!.text));
                }
            }
            run.End = host.Autoplay.End;
            host.Quit();
            // Read after quitting but before the host is disposed, as the stored values belong to
            // the running game.
            run.CoinsAtEnd = PrefsManager.CoinValue;
            run.StoredLevelAtEnd = PrefsManager.GameLevel;
        }
        finally
        {
            // Has to come before Dispose, while the host's world and its event bus are still
            // current.
            EventDispatcher.instance.RemoveListener(EventName.COIN_VALUE, onCoins);
            host.Dispose();
        }
        return run;
    }

    /// <summary>
    /// Each line of the file is one JSON event, in the order written. Clone detaches the element
    /// from the document it was parsed from.
    /// </summary>
    private List<JsonElement> Analytics() =>
        File.ReadAllLines(Path.Combine(_data, AnalyticsFileSink.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Three_levels_in_a_row_with_continue_keep_level_coins_and_analytics_in_step()
    {
        var run = PlayLevels(3, seed: 1);

        Assert.Equal(AutoplayEnd.Settled, run.End);
        Assert.Equal(3, run.Levels.Count);
        Assert.Equal(3, run.Labels.Count);
        // Each level is the stored level of its start; only a win moves on.
        int expected = 0;
        // Expected counts the wins so far. A win, a loss and a win would give levels 0, 1, 1 with
        // the labels LEVEL 1, LEVEL 2, LEVEL 2, and a stored level of 2.
        for (int i = 0; i < run.Levels.Count; i++)
        {
            var l = run.Levels[i];
            Assert.Equal(expected, l.Level);
            Assert.Equal($"LEVEL {expected + 1}", l.Label);
            // A loss pays three tenths of the reward, so 100 would pay 30. The comparison is to
            // two decimals because these are floats.
            Assert.Equal(l.Win ? l.RewardCoin : l.RewardCoin * 0.3f, l.Paid, 2);
            if (l.Win) expected++;
        }
        int wins = run.Levels.Count(l => l.Win);
        Assert.Equal(wins, run.StoredLevelAtEnd);

        // The coins rose by the pickups and exactly once by each reward.
        Assert.Equal(run.CoinChanges.Sum(), run.CoinsAtEnd, 1);
        // Contains compares floats exactly: the event must carry the very amount the panel says it
        // paid.
        foreach (var l in run.Levels) Assert.Contains(l.Paid, run.CoinChanges);
        // Play only ever adds coins, and the bot picks some up on the way.
        Assert.All(run.CoinChanges, c => Assert.True(c > 0, $"a coin change of {c}"));
        // What is left after taking the payouts away from all changes is what was picked up.
        Assert.True(run.CoinChanges.Sum() - run.Levels.Sum(l => l.Paid) > 0, "no coin picked up in three levels");

        // Closing flushed the store: a fresh read of the folder has the same progress.
        var disk = SettingsStore.Open(_data);
        Assert.Equal(wins, disk.GetInt(UserData.GAME_LEVEL));
        // Coins are stored as text, so they go through the game's own parser before comparing.
        Assert.Equal(run.CoinsAtEnd, PrefsManager.ParseCoinText(disk.GetString(UserData.COIN_VALUE, "0")), 1);
        Assert.Equal(1, disk.GetInt(UserData.LAUNCH_TIMES));

        var events = Analytics();
        Assert.Equal("Launch: 001", events[0].GetProperty("event").GetString());
        // The position after the last match. Each search starts there, so the events must come in
        // this order, though others may lie between them.
        int at = 1;
        foreach (var l in run.Levels)
        {
            string lvl = l.Level.ToString("000");
            // Status 1 marks a start, 2 a win and 3 a loss.
            at = Expect(events, at, "progression", 1, lvl);
            at = Expect(events, at, "design", "LevelStart_" + lvl);
            at = Expect(events, at, "progression", l.Win ? 2 : 3, lvl);
            at = Expect(events, at, "design", (l.Win ? "LevelComplete_" : "LevelFail_") + lvl);
            at = ExpectPrefix(events, at, $"PlayTime_{lvl}_", l.Win ? "_Complete" : "_Fail");
        }
        // Nothing started a level twice: one start per settled level.
        Assert.Equal(3, events.Count(e => e.GetProperty("type").GetString() == "progression" && e.GetProperty("status").GetInt32() == 1));
        // Battle events name the level being played.
        foreach (var e in events.Where(e => e.GetProperty("type").GetString() == "design"))
        {
            var name = e.GetProperty("event").GetString()!;
            // The number is looked for between underscores, so level 1 is found as _001_ and not
            // inside a longer number.
            if (name.StartsWith("KillEnemy_") || name.StartsWith("PassStage_"))
                Assert.Contains(run.Levels, l => name.Contains("_" + l.Level.ToString("000") + "_"));
        }
    }

    [Fact]
    public void A_restart_continues_from_the_stored_progress()
    {
        var first = PlayLevels(1, seed: 2);
        // Either 0 or 1, as a single level was played; the second run must begin at that level.
        int wins = first.Levels.Count(l => l.Win);
        var second = PlayLevels(1, seed: 2);
        Assert.Equal($"LEVEL {wins + 1}", second.Levels[0].Label);
        Assert.Equal(wins, second.Levels[0].Level);
        // The second run's changes come on top of the coins that the first run left on disk.
        Assert.Equal(first.CoinsAtEnd + second.CoinChanges.Sum(), second.CoinsAtEnd, 1);
        Assert.Equal(2, SettingsStore.Open(_data).GetInt(UserData.LAUNCH_TIMES));
        // The second run adds to the same file, so its launch event is the last one there.
        Assert.Equal("Launch: 002", Analytics().Where(e => e.GetProperty("type").GetString() == "design")
            .Select(e => e.GetProperty("event").GetString()).Last(n => n!.StartsWith("Launch")));
    }

    /// <summary>
    /// Finds the next progression event with this status and level, and returns the index after it
    /// for the following search.
    /// </summary>
    private static int Expect(List<JsonElement> events, int from, string type, int status, string progression)
    {
        for (int i = from; i < events.Count; i++)
        {
            var e = events[i];
            // The type is tested first, so status and progression are only asked of progression
            // events; GetProperty throws when a field is absent.
            if (e.GetProperty("type").GetString() == type && e.GetProperty("status").GetInt32() == status
                && e.GetProperty("progression").GetString() == progression) return i + 1;
        }
        Assert.Fail($"no progression {status} {progression} after event {from}: {string.Join("\n", events)}");
        // Not reached, since Assert.Fail throws, but the compiler wants a value on this path.
        return -1;
    }

    private static int Expect(List<JsonElement> events, int from, string type, string name) => ExpectPrefix(events, from, name, "");

    /// <summary>
    /// Finds the next design event by the two ends of its name. PlayTime events need this because
    /// the part between the level and _Complete or _Fail differs from run to run.
    /// </summary>
    private static int ExpectPrefix(List<JsonElement> events, int from, string prefix, string suffix)
    {
        for (int i = from; i < events.Count; i++)
        {
            var e = events[i];
            if (e.GetProperty("type").GetString() != "design") continue;
            var name = e.GetProperty("event").GetString()!;
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal)) return i + 1;
        }
        Assert.Fail($"no design event {prefix}…{suffix} after event {from}: {string.Join("\n", events)}");
        return -1;
    }
}
