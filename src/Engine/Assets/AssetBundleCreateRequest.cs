using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>
/// A bundle being read on a worker thread. A sequence can wait on it; it reads as done no earlier than the
/// frame after it was started. Asking for <see cref="assetBundle"/> early finishes the read at once.
/// </summary>
public sealed class AssetBundleCreateRequest : IWait
{
    private readonly Task<AssetBundle?> _task;
    private readonly int _startFrame;
    private readonly string _path;
    private AssetBundle? _bundle;
    private bool _finished;

    internal AssetBundleCreateRequest(string path)
    {
        _path = path;
        _startFrame = World.Current?.Time.FrameCount ?? 0;
        _task = Task.Run<AssetBundle?>(() =>
        {
            var b = AssetBundle.Read(path, out var error);
            return b ?? throw new BundleReadException(error);
        });
    }

    public bool isDone => _task.IsCompleted && LaterFrame();

    public float progress => isDone ? 1f : 0f;

    /// <summary>The bundle, or null when it could not be read (logged once, naming the file).</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            if (_finished) return _bundle;
            _finished = true;
            try
            {
                _bundle = _task.GetAwaiter().GetResult();
                _bundle?.Register();
            }
            catch (BundleReadException e) { Log.Error($"Bundle '{_path}' could not be loaded: {e.Message}."); }
            catch (Exception e) { Log.Error($"Bundle '{_path}' could not be loaded: {e.Message}."); }
            return _bundle;
        }
    }

    bool IWait.KeepWaiting(WaitContext context) => !isDone;

    private bool LaterFrame()
    {
        var world = World.Current;
        return world == null || world.Time.FrameCount > _startFrame;
    }
}
