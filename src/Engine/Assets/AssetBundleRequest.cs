using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>
/// An object being loaded from a bundle, on a worker thread unless it is a scene object. It reads as done no
/// earlier than the frame after it was started; asking for <see cref="asset"/> early finishes it at once.
/// </summary>
public sealed class AssetBundleRequest : IWait
{
    private readonly Func<EngineObject?> _load;
    private readonly Task<EngineObject?>? _task;
    private readonly int _startFrame;
    private EngineObject? _asset;
    private bool _finished;

    internal AssetBundleRequest(Func<EngineObject?> load, bool onMainThread)
    {
        _load = load;
        _startFrame = World.Current?.Time.FrameCount ?? 0;
        if (!onMainThread) _task = Task.Run(load);
    }

    public bool isDone => (_task == null || _task.IsCompleted) && LaterFrame();

    public float progress => isDone ? 1f : 0f;

    public EngineObject? asset
    {
        get
        {
            if (_finished) return _asset;
            _finished = true;
            try { _asset = _task == null ? _load() : _task.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Error("Bundle object load failed: " + e.Message); }
            return _asset;
        }
    }

    bool IWait.KeepWaiting(WaitContext context) => !isDone;

    private bool LaterFrame()
    {
        var world = World.Current;
        return world == null || world.Time.FrameCount > _startFrame;
    }
}
