using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Services;

/// <summary>The local attribution client: logs what it is asked. The developer key is a secret and is never logged.</summary>
public sealed class LoggingAttributionClient : IAttributionClient
{
    public bool IsStarted { get; private set; }
    public string? AppId { get; private set; }
    public bool HasDevKey { get; private set; }

    public void Init(string devKey, string appId)
    {
        HasDevKey = !string.IsNullOrEmpty(devKey);
        AppId = appId;
        Log.Info($"[Attribution] init app {appId} (developer key {(HasDevKey ? "set" : "missing")})");
    }

    public void Start()
    {
        IsStarted = true;
        Log.Info("[Attribution] start");
    }
}
