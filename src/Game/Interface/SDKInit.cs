using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Services;

namespace Tidefall;

/// <summary>
/// The start scene's component: on a phone (or with the desktop's services option) starts the social,
/// analytics and attribution services, then loads the main scene.
/// </summary>
public sealed class SDKInit : Behaviour
{
    public const string MainSceneName = "MainDemo";
    public const string AppId = "com.quillmoor.plankrush";
    /// <summary>The build configuration's attribution developer key when none is configured.</summary>
    public const string DefaultAttributionDevKey = "Qa7Rk2Wm9Tz4Hp6Ln3Vb8D";

    // One application run per world.
    private static readonly WorldLocal<RunState> s_run = new(static () => new RunState());

    private static bool _isOpenSDKs
    {
        get => s_run.Value.IsOpenSDKs;
        set => s_run.Value.IsOpenSDKs = value;
    }

    /// <summary>The attribution developer key; a secret, never written to the log.</summary>
    public static string attributionDevKey
    {
        get => s_run.Value.AttributionDevKey;
        set => s_run.Value.AttributionDevKey = value;
    }

    public static bool isOpenSDKs => _isOpenSDKs;

    /// <summary>Forgets this run's start-up (a host starting a new run in the same process).</summary>
    public static void ResetRun() => s_run.Value = new RunState();

    private sealed class RunState
    {
        public bool IsOpenSDKs;
        public string AttributionDevKey = DefaultAttributionDevKey;
    }

    protected override void OnStart()
    {
        _isOpenSDKs = ServiceHub.RunsPhonePath;
        if (_isOpenSDKs) initSDKs();
        var scenes = World.Current?.Scenes;
        if (scenes == null || !scenes.HasScene(MainSceneName))
        {
            Log.Error("配置错误 scene " + MainSceneName + " is not registered");
            return;
        }
        scenes.LoadSceneAsync(MainSceneName);
    }

    public static void initSDKs()
    {
        SocialSdk.init();
        if (ServiceHub.Analytics != null) ServiceHub.Analytics.Initialize();
        else Log.Warning("[SDKInit] no analytics client; events are dropped");
        initAttributionSDK();
    }

    public static void initAttributionSDK()
    {
        ServiceHub.Attribution.Init(attributionDevKey, AppId);
        ServiceHub.Attribution.Start();
    }
}
