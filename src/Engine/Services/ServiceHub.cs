using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Services;

/// <summary>
/// The outside service clients of the current world and whether the phone start-up path runs. A host sets
/// them before the start scene loads; by default the clients are the local ones and the path runs only on phones.
/// </summary>
public static class ServiceHub
{
    private static readonly WorldLocal<ServiceSet> s_set = new(static () => new ServiceSet());

    /// <summary>The current world's clients.</summary>
    public static ServiceSet Current => s_set.Value;

    public static IAnalyticsClient? Analytics { get => Current.Analytics; set => Current.Analytics = value; }
    public static IAttributionClient Attribution { get => Current.Attribution; set => Current.Attribution = value; }
    public static ISocialClient Social { get => Current.Social; set => Current.Social = value; }

    /// <summary>Runs the phone path on any platform (the desktop's services option).</summary>
    public static bool ForcePhonePath { get => Current.ForcePhonePath; set => Current.ForcePhonePath = value; }

    public static bool IsPhone => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public static bool RunsPhonePath => IsPhone || ForcePhonePath;

    /// <summary>Back to the defaults: no analytics client, fresh local clients, no forced path.</summary>
    public static void Reset() => s_set.Value = new ServiceSet();
}
