namespace Tidefall.Engine.Services;

/// <summary>The outside service clients of one world and whether its phone start-up path is forced.</summary>
public sealed class ServiceSet
{
    public IAnalyticsClient? Analytics { get; set; }
    public IAttributionClient Attribution { get; set; } = new LoggingAttributionClient();
    public ISocialClient Social { get; set; } = new LoggingSocialClient();
    public bool ForcePhonePath { get; set; }
}
