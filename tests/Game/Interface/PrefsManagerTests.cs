/*
 * Covers PrefsManager, the static front to the saved progress, and the analytics events sent from
 * it. Values go through Settings.Store under fixed string keys, and several setters and methods
 * also send events or dispatch changes. Tests that need a scene or recorded events use ServiceRun,
 * while those about stored text use a WorldScope or put in a store of their own. Because the store
 * and the dispatcher are static, each test sets up its own before reading.
 */
using System.Globalization;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Game.Tests.Interface;

public class PrefsManagerTests
{
    [Fact]
    public void A_fresh_install_reads_zero_coins_level_zero_and_counts_the_first_launch_once_per_run()
    {
        var main = 0;
        // The callback runs for each build of the main scene, so main tells a reload apart from a
        // launch.
        using var run = new ServiceRun(services: true, _ => { main++; new GameObject("Prefs").AddComponent<PrefsManager>(); });
        Assert.Equal(0f, PrefsManager.CoinValue);
        Assert.Equal(0, PrefsManager.GameLevel);
        Assert.Equal(1, PrefsManager.LaunchTimes);
        Assert.False(PrefsManager.IsNewGame);

        // Every level reloads the main scene; that is not a launch.
        run.World.Scenes.ReloadActiveScene();
        run.World.Step();
        Assert.Equal(2, main);
        Assert.Equal(1, PrefsManager.LaunchTimes);
        // The whole list is compared, so a second launch event from the reload would fail here.
        Assert.Equal(["design: Launch: 001"], run.Analytics.Events);
    }

    /// <summary>
    /// Setting LaunchTimes is itself what sends the event, and only at 1, 2, 5, 10 and 100. No
    /// PrefsManager component is added to the scene, so no launch of its own gets into the list.
    /// </summary>
    [Theory]
    [InlineData(1, "Launch: 001")]
    [InlineData(2, "Launch: 002")]
    [InlineData(5, "Launch: 005")]
    [InlineData(10, "Launch: 010")]
    [InlineData(100, "Launch: 100")]
    [InlineData(3, null)]
    [InlineData(4, null)]
    [InlineData(6, null)]
    [InlineData(9, null)]
    [InlineData(1000, null)]
    public void Launch_events_go_out_at_the_stamp_counts(int count, string? expected)
    {
        using var run = new ServiceRun(services: true);
        PrefsManager.LaunchTimes = count;
        Assert.Equal(expected == null ? [] : new[] { "design: " + expected }, run.Analytics.Events);
    }

    /// <summary>
    /// The number after the colon is the status as an integer. A status without a name of its own
    /// falls back to DEFAULT, and three digits is a minimum width, so level 1234 is written in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Start, 4, "progression: 1 004", "design: LevelStart_004")]
    [InlineData(ProgressionStatus.Complete, 12, "progression: 2 012", "design: LevelComplete_012")]
    [InlineData(ProgressionStatus.Fail, 0, "progression: 3 000", "design: LevelFail_000")]
    [InlineData(ProgressionStatus.Undefined, 3, "progression: 0 003", "design: DEFAULT_003")]
    [InlineData((ProgressionStatus)9, 1234, "progression: 9 1234", "design: DEFAULT_1234")]
    public void Progression_events_carry_the_stored_level(ProgressionStatus status, int level, string progression, string design)
    {
        using var run = new ServiceRun(services: true);
        PrefsManager.GameLevel = level;
        PrefsManager.AnalyticsProgressionLog(status, localLog: true);
        Assert.Equal([progression, design], run.Analytics.Events);
        // Cuts off the eight characters of the recorder's "design: " prefix, leaving the event
        // name that the local line repeats after @@.
        Assert.Contains((LogLevel.Warning, "@@" + design[8..]), run.Log.Lines);
    }

    [Fact]
    public void Without_the_services_analytics_only_writes_the_local_line()
    {
        using var run = new ServiceRun(services: false);
        Assert.False(SDKInit.isOpenSDKs);
        PrefsManager.AnalyticsLog("KillEnemy_001_002", localLog: true);
        PrefsManager.AnalyticsProgressionLog(ProgressionStatus.Start, localLog: false);
        // A count of 1 would send a launch event if the services were on.
        PrefsManager.LaunchTimes = 1;
        Assert.Empty(run.Analytics.Events);
        Assert.Contains((LogLevel.Warning, "@@KillEnemy_001_002"), run.Log.Lines);
    }

    /// <summary>
    /// Large values must not turn into rounded exponent text, or coins would be lost on each save:
    /// 12345678 is kept digit by digit. 16777217 is 2^24 + 1, which a float cannot hold, so it is
    /// already 16777216 before it is stored.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1500")]
    [InlineData(12.5f, "12.5")]
    [InlineData(12345678f, "12345678")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2f, "-2")]
    [InlineData(16777217f, "16777216")] // the nearest float
    [InlineData(123456.79f, "123456.79")]
    [InlineData(3.4e38f, "3.4E+38")]
    public void The_coin_text_is_a_plain_invariant_number_that_reads_back_exactly(float value, string text)
    {
        var previous = CultureInfo.CurrentCulture;
        // A culture with comma and point swapped: text written or read with the current culture
        // would come out as 12,5 or be misread.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var scope = new WorldScope();
            PrefsManager.CoinValue = value;
            Assert.Equal(text, Settings.Store.GetString("COIN_VALUE"));
            Assert.Equal(value, PrefsManager.CoinValue);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The text is parsed strictly. "12,5" must not pass as 125 with a group separator, and "NaN"
    /// needs its own refusal because float parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData("1.234568E+07", 12345680f)] // written by older builds
    [InlineData("1500", 1500f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData("12,5", 0f)]
    [InlineData("NaN", 0f)]
    public void Stored_coin_texts_are_read_and_broken_ones_count_as_zero_with_an_error(string stored, float expected)
    {
        using var scope = new WorldScope();
        using var log = new LogRecorder();
        Settings.Store.SetString(UserData.COIN_VALUE, stored);
        Assert.Equal(expected, PrefsManager.CoinValue);
        // An expected 0 doubles as the sign that an error is due, so a row with a valid stored "0"
        // would not fit this table.
        Assert.Equal(expected == 0f, log.Messages(LogLevel.Error).Any(m => m.Contains("COIN_VALUE")));
    }

    [Fact]
    public void ChangeCoinValueBy_does_not_clamp_and_dispatches_the_change()
    {
        using var run = new ServiceRun(services: false);
        PrefsManager.CoinValue = 3f;
        var seen = new List<float>();
        // Kept in a variable so that the very same delegate is removed from the shared dispatcher
        // afterwards.
        var listener = new Action<float>(seen.Add);
        EventDispatcher.instance.AddListener(EventName.COIN_VALUE, listener);
        try { PrefsManager.ChangeCoinValueBy(-5f); }
        finally { EventDispatcher.instance.RemoveListener(EventName.COIN_VALUE, listener); }
        Assert.Equal(-2f, PrefsManager.CoinValue);
        // Listeners get the change, -5, and not the new balance of -2.
        Assert.Equal([-5f], seen);
    }

    [Fact]
    public void Progress_stored_by_an_earlier_build_reads_back_under_the_same_keys()
    {
        // The keys are the file format: a renamed key would start every player over.
        using var scope = new WorldScope();
        var store = Settings.Store;
        // The keys are written as literals and not through UserData, so that changing a constant
        // there fails this test.
        store.SetInt("GAME_LEVEL", 7);
        store.SetString("COIN_VALUE", "250");
        store.SetString("GAME_DATA", "saved");
        store.SetString("ONLINE_TIME_STAMP", "1700000000");
        store.SetString("FIRST_LAUNCH_DATE", "2026-01-02");
        store.SetInt("LAUNCH_TIMES", 12);
        Assert.Equal((7, 250f, "saved", "1700000000", "2026-01-02", 12, true),
            (PrefsManager.GameLevel, PrefsManager.CoinValue, PrefsManager.GameData, PrefsManager.OnlineTimeStamp,
             PrefsManager.FirstLaunchDate, PrefsManager.LaunchTimes, PrefsManager.IsGetFirstLaunchDate()));
    }

    /// <summary>
    /// The first launch date reads "0" when nothing is stored, so IsGetFirstLaunchDate tells
    /// whether a date was ever set.
    /// </summary>
    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        using var scope = new WorldScope();
        Assert.Equal(("", "0", "0", false), (PrefsManager.GameData, PrefsManager.OnlineTimeStamp, PrefsManager.FirstLaunchDate, PrefsManager.IsGetFirstLaunchDate()));
        PrefsManager.FirstLaunchDate = "2024-01-01";
        Assert.True(PrefsManager.IsGetFirstLaunchDate());
    }

    [Fact]
    public void The_store_is_flushed_on_pause_and_quit_but_not_on_resume()
    {
        // A real folder is needed here, because the test looks at the file that a flush writes.
        var dir = Directory.CreateTempSubdirectory("tidefall-prefs").FullName;
        try
        {
            using var run = new ServiceRun(services: false, _ => new GameObject("Prefs").AddComponent<PrefsManager>(), SettingsStore.Open(dir));
            var file = Path.Combine(dir, SettingsStore.FileName);
            // Removes anything written during startup, so the file can only come back through a
            // later flush.
            File.Delete(file);
            run.World.SendApplicationPause(false);
            Assert.False(File.Exists(file));
            run.World.SendApplicationPause(true);
            Assert.Contains("LAUNCH_TIMES", File.ReadAllText(file));
            // A flush writes only what changed since the last one.
            PrefsManager.GameData = "saved at quit";
            run.World.SendApplicationQuit();
            Assert.Contains("saved at quit", File.ReadAllText(file));
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A negative level reads as 0 with an error, and a win counts up from that reading: -4 becomes
    /// 1, not -3. At int.MaxValue a win changes nothing, since adding one would wrap to a negative
    /// level.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(0, 0, 1)]
    [InlineData(-4, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_stored_level_never_reads_negative_and_a_win_never_wraps_it(int stored, int read, int afterWin)
    {
        // A new store on the static property, so no key from another test is read.
        Settings.Store = new SettingsStore();
        Settings.Store.SetInt(UserData.GAME_LEVEL, stored);
        using var log = new LogRecorder();

        Assert.Equal(read, PrefsManager.GameLevel);
        Assert.Equal(stored < 0, log.Messages(LogLevel.Error).Any(m => m.Contains("is negative")));
        PrefsManager.RaiseGameLevel();
        Assert.Equal(afterWin, PrefsManager.GameLevel);
    }
}
