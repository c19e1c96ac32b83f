/*
 * Keeps no changing state and forwards nothing: conversionData reads null because nothing assigns
 * its field, Init and the purchase and event traces have empty bodies, and only TraceKey has an
 * effect, a warning line when localLog is true.
 */
using Tidefall.Engine.Logging;

namespace Tidefall;

/// <summary>The game's attribution event interface; the events are accepted and not sent anywhere.</summary>
public static class AttributionSdk
{
#pragma warning disable CS0649 // nothing writes the conversion data yet
    private static string? _conversionData;
#pragma warning restore CS0649

    public static string? conversionData => _conversionData;

    public static void Init(string userId) { }

    public static void TracePurchaseEvent(string currency, float revenue, int quantity) { }

    public static void TraceEvent(string eventName, string jsonVal) { }

    public static void TraceKey(string eventName, bool localLog)
    {
        if (localLog) Log.Warning(eventName);
    }
}
