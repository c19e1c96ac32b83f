namespace Tidefall.Engine.Services;

/// <summary>An analytics service: design events (a text) and progression events (a status and a text).</summary>
public interface IAnalyticsClient
{
    void Initialize();

    void NewDesignEvent(string eventName);

    /// <summary><paramref name="status"/> uses the service's numbering: 0 undefined, 1 start, 2 complete, 3 fail.</summary>
    void NewProgressionEvent(int status, string progression);
}
