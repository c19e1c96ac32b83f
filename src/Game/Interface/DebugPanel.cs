using System.Globalization;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall;

/// <summary>
/// The developer overlay: starts the logging front, shows the frame rate (current, last 60 frames, since
/// created) and draw calls, a log switch, the tuning page and three buttons: reset progress, restart, next level.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    public const int QueueLength = 60;
    public const int LogLines = 6;

    public GameObject? configPanel;
    public Text? fpsText;
    public Text? avgFPSText;
    public Text? accFPSText;
    public GameObject? DebugObject;
    /// <summary>Draw calls of the last drawn frame.</summary>
    public Text? drawCallText;
    /// <summary>Shows the last log lines in <see cref="logText"/> while on.</summary>
    public Toggle? logToggle;
    public Text? logText;

    private float deltaTime;
    private float sumFPS;
    private float sumAccFPS;
    private int fpsCount;
    private readonly Queue<float> fpsQueue = new();

    // Lines arrive from any thread; the panel reads them on the main thread.
    private readonly Queue<string> _logLines = new();
    private readonly LogMessageHandler _onLog;
    private bool _logDirty;
    private int _shownDrawCalls = -1;

    public DebugPanel() => _onLog = OnLogMessage;

    public float DeltaTime => deltaTime;
    public int SampleCount => fpsCount;
    public float CurrentFps => deltaTime > 0 ? 1f / deltaTime : 0f;
    public float AverageFps => fpsQueue.Count > 0 ? sumFPS / fpsQueue.Count : 0f;
    public float AccumulatedFps => fpsCount > 0 ? sumAccFPS / fpsCount : 0f;

    protected override void OnCreate()
    {
        AppLog.InitAppLog();
        AppLog.InitDebugConsole(DebugObject);
    }

    protected override void OnEnable()
    {
        Log.Sink.MessageReceived += _onLog;
        if (logToggle != null) logToggle.onValueChanged += OnLogToggle;
        OnLogToggle(logToggle != null && logToggle.isOn);
    }

    protected override void OnDisable()
    {
        Log.Sink.MessageReceived -= _onLog;
        if (logToggle != null) logToggle.onValueChanged -= OnLogToggle;
    }

    protected override void OnStart()
    {
        configPanel?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (fpsText != null && fpsText.GameObject.ActiveInHierarchy) Sample(Time.UnscaledDeltaTime);
        ShowDrawCalls();
        ShowLog();
    }

    /// <summary>
    /// One frame-rate sample from a frame's real duration. Real time keeps the readouts going while the game
    /// is paused; a frame that took no measurable time gives no sample, so no readout is ever infinite.
    /// </summary>
    public void Sample(float frameTime)
    {
        if (!(frameTime > 0f) || float.IsInfinity(frameTime)) return;
        deltaTime += (frameTime - deltaTime) * 0.1f;
        float sample = 1f / deltaTime;
        if (fpsText != null) fpsText.text = "FPS: " + sample.ToString("0.0", CultureInfo.InvariantCulture);
        fpsQueue.Enqueue(sample);
        fpsCount += 1;
        sumFPS += sample;
        sumAccFPS += sample;
        if (fpsQueue.Count > QueueLength) sumFPS -= fpsQueue.Dequeue();
        if (avgFPSText != null) avgFPSText.text = "Avg FPS: " + AverageFps.ToString("0.0", CultureInfo.InvariantCulture);
        if (accFPSText != null) accFPSText.text = "Acc FPS: " + AccumulatedFps.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void ShowDrawCalls()
    {
        if (drawCallText == null || World.Current is not { } world) return;
        int calls = RenderWorld.Of(world).Stats.DrawCalls;
        if (calls == _shownDrawCalls) return;
        _shownDrawCalls = calls;
        drawCallText.text = "Draw calls: " + calls.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetAll()
    {
        Log.Warning("ResetAll");
        Settings.Store.DeleteAll();
        ReloadScene();
    }

    public void RestartGame() => ReloadScene();

    public void LoadNextLevel() => GameManager.Instance.DebugNextLevel();

    /// <summary>Shows or hides the configuration page (the tuning sliders).</summary>
    public void ToggleConfig()
    {
        if (configPanel != null) configPanel.SetActive(!configPanel.ActiveSelf);
    }

    private static void ReloadScene() => World.Current?.Scenes.ReloadActiveScene();

    private void OnLogToggle(bool on)
    {
        if (logText != null) logText.GameObject.SetActive(on);
        _logDirty = true;
    }

    private void OnLogMessage(string message, string stackTrace, LogLevel level)
    {
        var line = message.Length > 90 ? message[..90] : message;
        lock (_logLines)
        {
            _logLines.Enqueue(line);
            while (_logLines.Count > LogLines) _logLines.Dequeue();
            _logDirty = true;
        }
    }

    private void ShowLog()
    {
        if (logText == null || !_logDirty || !logText.GameObject.ActiveInHierarchy) return;
        lock (_logLines)
        {
            logText.text = string.Join("\n", _logLines);
            _logDirty = false;
        }
    }
}
