using System.Globalization;

namespace Tidefall;

/// <summary>Epoch times and clock-field texts.</summary>
public static class Date
{
    public const long MS_IN_DAYS = 86400000;

    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static long GetEpochTimeMills() => GetEpochTimeMills(DateTime.UtcNow);

    public static long GetEpochTimeMills(DateTime utcNow) => (long)(utcNow.ToUniversalTime() - s_epoch).TotalMilliseconds;

    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / 1000;

    public static long GetEpochTimeSeconds(DateTime utcNow) => GetEpochTimeMills(utcNow) / 1000;

    /// <summary>Milliseconds from the epoch to 00:00:01 UTC of the date; 0 when that is not after the epoch.</summary>
    public static long GetTimeMills(int year, int month, int day)
    {
        var ms = (long)(new DateTime(year, month, day, 0, 0, 1, DateTimeKind.Utc) - s_epoch).TotalMilliseconds;
        return ms > 0 ? ms : 0;
    }

    /// <summary>The local time of epoch milliseconds <paramref name="d"/>, with the zone offset in force at that instant.</summary>
    public static DateTime ConvertIntDateTime(double d) => ConvertIntDateTime(d, TimeZoneInfo.Local);

    public static DateTime ConvertIntDateTime(double d, TimeZoneInfo zone)
    {
        var utc = s_epoch.AddMilliseconds(d);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
    }

    /// <summary>Two-digit clock field: 0 → 00, 7 → 07, 42 → 42.</summary>
    public static string GetTimeShow(int time)
    {
        if (time == 0) return "00";
        var text = time.ToString(CultureInfo.InvariantCulture);
        return time > 9 ? text : "0" + text;
    }
}
