using Tidefall.Engine.Services;

namespace Tidefall.Game.Tests.Interface;

/// <summary>An analytics client that keeps every event as a line: "design: X" or "progression: S P".</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> Events = new();

    public void Initialize() { }

    public void NewDesignEvent(string eventName) => Events.Add("design: " + eventName);

    public void NewProgressionEvent(int status, string progression) => Events.Add($"progression: {status} {progression}");
}
