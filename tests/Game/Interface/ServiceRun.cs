using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;
using Tidefall.Engine.Storage;

namespace Tidefall.Game.Tests.Interface;

/// <summary>
/// One application run in a test: a fresh world (with its own store, log and services), the start scene with its service start-up
/// (the phone path when <c>services</c> is set) and a "MainDemo" built by the test.
/// </summary>
public sealed class ServiceRun : IDisposable
{
    private readonly WorldScope _scope;
    public readonly World World;
    public readonly RecordingAnalytics Analytics = new();
    public readonly LogRecorder Log;

    public ServiceRun(bool services, Action<Scene>? mainScene = null, SettingsStore? store = null, int storedLevel = 0)
    {
        _scope = new WorldScope(seed: 3);
        World = _scope.World;
        Log = new LogRecorder();
        if (store != null) Settings.Store = store;
        if (storedLevel != 0) Settings.Store.SetInt(UserData.GAME_LEVEL, storedLevel);
        ServiceHub.ForcePhonePath = services;
        ServiceHub.Analytics = Analytics;
        World.Scenes.Register(SDKInit.MainSceneName, mainScene ?? (_ => { }));
        World.Scenes.Register("Start", _ => new GameObject("SDKInit").AddComponent<SDKInit>());
        World.Scenes.LoadScene("Start");
        for (var i = 0; i < 10 && World.Scenes.ActiveScene.Name != SDKInit.MainSceneName; i++) World.Step();
        World.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        _scope.Dispose();
    }
}
