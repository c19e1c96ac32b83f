namespace Tidefall;

/// <summary>The settings-store keys of the player's progress. The texts are the stored format: never change them.</summary>
public static class UserData
{
    public static readonly string COIN_VALUE = "COIN_VALUE";
    public static readonly string GAME_LEVEL = "GAME_LEVEL";
    public static readonly string GAME_DATA = "GAME_DATA";
    public static readonly string TIME_BANK = "TIME_BANK";
    public static readonly string OFFLINE_TIME_STAMP = "OFFLINE_TIME_STAMP";
    public static readonly string ONLINE_TIME_STAMP = "ONLINE_TIME_STAMP";
    public static readonly string FIRST_LAUNCH_DATE = "FIRST_LAUNCH_DATE";
    public static readonly string LAST_RETAINED_DAYS = "";
    public static readonly string LAUNCH_TIMES = "LAUNCH_TIMES";
}
