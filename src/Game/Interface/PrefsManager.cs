using System.Globalization;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall;

/// <summary>
/// The player's stored progress (coins, level, launches, a few texts) over the settings store, and the one
/// place analytics events leave the game. As a component it counts the launch and flushes the store.
/// </summary>
public sealed class PrefsManager : Behaviour
{
    /// <summary>Launch counts that send a launch event.</summary>
    public static readonly IReadOnlyList<int> logStampList = [1, 2, 5, 10, 100];

    // The world (one application run) whose launch was counted; reloading the main scene must not count again.
    // Whether a world's run has counted its launch.
    private static readonly WorldLocal<StrongBox<bool>> s_launchCounted = new(static () => new StrongBox<bool>());

    private static SettingsStore Store => Settings.Store;

    public static float CoinValue
    {
        get => ParseCoinText(Store.GetString(UserData.COIN_VALUE, "0"));
        set => Store.SetString(UserData.COIN_VALUE, FormatCoinText(value));
    }

    /// <summary>The stored level; a negative one (no build writes it) reads as the first level, with a line.</summary>
    public static int GameLevel
    {
        get
        {
            var level = Store.GetInt(UserData.GAME_LEVEL, 0);
            if (level >= 0) return level;
            Log.Error($"[PrefsManager] stored {UserData.GAME_LEVEL} {level} is negative; reading 0");
            return 0;
        }
        set => Store.SetInt(UserData.GAME_LEVEL, value);
    }

    /// <summary>One level on; at the largest level it stays there instead of wrapping to a negative one.</summary>
    public static void RaiseGameLevel()
    {
        var level = GameLevel;
        if (level < int.MaxValue) GameLevel = level + 1;
    }

    public static string GameData
    {
        get => Store.GetString(UserData.GAME_DATA, "");
        set => Store.SetString(UserData.GAME_DATA, value);
    }

    public static int LaunchTimes
    {
        get => Store.GetInt(UserData.LAUNCH_TIMES, 0);
        set
        {
            Store.SetInt(UserData.LAUNCH_TIMES, value);
            if (logStampList.Contains(value)) AnalyticsLog(LaunchEvent(value), false);
        }
    }

    public static bool IsNewGame => LaunchTimes == 0;

    public static string OnlineTimeStamp
    {
        get => Store.GetString(UserData.ONLINE_TIME_STAMP, "0");
        set => Store.SetString(UserData.ONLINE_TIME_STAMP, value);
    }

    public static string FirstLaunchDate
    {
        get => Store.GetString(UserData.FIRST_LAUNCH_DATE, "0");
        set => Store.SetString(UserData.FIRST_LAUNCH_DATE, value);
    }

    public static bool IsGetFirstLaunchDate() => Store.HasKey(UserData.FIRST_LAUNCH_DATE);

    public static void ChangeCoinValueBy(float diff)
    {
        CoinValue = CoinValue + diff;
        EventDispatcher.instance.Dispatch(EventName.COIN_VALUE, diff);
    }

    /// <summary>
    /// The stored coin text: a plain invariant number that reads back to exactly the same float
    /// (shortest round-trip form), so neither the locale nor a write loses any of the balance.
    /// </summary>
    public static string FormatCoinText(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored coin text, older "1.234568E+07" forms included; a broken text is logged and counts as 0.</summary>
    public static float ParseCoinText(string? text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        Log.Error($"[PrefsManager] stored {UserData.COIN_VALUE} \"{text}\" is not a number; reading 0");
        return 0f;
    }

    public static string LaunchEvent(int launchTimes) => string.Format(CultureInfo.InvariantCulture, "Launch: {0:000}", launchTimes);

    public static string ProgressionName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "LevelStart",
        ProgressionStatus.Complete => "LevelComplete",
        ProgressionStatus.Fail => "LevelFail",
        _ => "DEFAULT",
    };

    public static string ProgressionEvent(ProgressionStatus status, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1:000}", ProgressionName(status), level);

    public static string ProgressionText(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    public static void AnalyticsLog(string log, bool localLog)
    {
        if (SDKInit.isOpenSDKs) ServiceHub.Analytics?.NewDesignEvent(log);
        if (localLog) Log.Warning("@@" + log);
    }

    public static void AnalyticsProgressionLog(ProgressionStatus status, bool localLog)
    {
        var level = GameLevel;
        var eventName = ProgressionEvent(status, level);
        if (SDKInit.isOpenSDKs)
        {
            ServiceHub.Analytics?.NewProgressionEvent((int)status, ProgressionText(level));
            ServiceHub.Analytics?.NewDesignEvent(eventName);
        }
        if (localLog) Log.Warning("@@" + eventName);
    }

    /// <summary>Counts this launch unless this application run has counted it already.</summary>
    public static void CountLaunch()
    {
        if (World.Current != null)
        {
            var counted = s_launchCounted.Value;
            if (counted.Value) return;
            counted.Value = true;
        }
        LaunchTimes = LaunchTimes + 1;
    }

    protected override void OnCreate()
    {
        Log.Warning("CoinAmount: " + FormatCoinText(CoinValue));
    }

    protected override void OnStart() => CountLaunch();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy() => Flush();

    private static void Flush()
    {
        // A failed write is logged by the store and the old file stays; the next flush tries again.
        Store.Flush();
    }
}
