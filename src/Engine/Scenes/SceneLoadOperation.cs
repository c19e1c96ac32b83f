using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;

namespace Tidefall.Engine.Scenes;

/// <summary>An asynchronous scene load: progress in [0, 1], done when the scene is loaded and running.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string name, LoadSceneMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the load is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal int FramesWaited;

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"A listener of the load of scene '{SceneName}' failed: {e}"); }
    }

    // An unload is over at once but reads as done only from the next frame, like every load.
    internal int DoneAfterFrame = -1;

    bool IWait.KeepWaiting(WaitContext context)
    {
        if (DoneAfterFrame >= 0 && !IsDone && context.Time.FrameCount > DoneAfterFrame) IsDone = true;
        return !IsDone;
    }
}
