namespace Tidefall.Engine.Services;

/// <summary>
/// The outside service clients of this run and whether the phone start-up path runs. A host sets them
/// before the start scene loads; by default the clients are the local ones and the path runs only on phones.
/// </summary>
public static class ServiceHub
{
    public static IAnalyticsClient? Analytics { get; set; }
    public static IAttributionClient Attribution { get; set; } = new LoggingAttributionClient();
    public static ISocialClient Social { get; set; } = new LoggingSocialClient();

    /// <summary>Runs the phone path on any platform (the desktop's services option).</summary>
    public static bool ForcePhonePath { get; set; }

    public static bool IsPhone => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public static bool RunsPhonePath => IsPhone || ForcePhonePath;

    /// <summary>Back to the defaults: no analytics client, fresh local clients, no forced path.</summary>
    public static void Reset()
    {
        Analytics = null;
        Attribution = new LoggingAttributionClient();
        Social = new LoggingSocialClient();
        ForcePhonePath = false;
    }
}
