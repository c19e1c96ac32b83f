using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// The debug panel's resource page: what the "res" console command prints (loaded bundles with references,
/// lock, life left and white/temporary/zombie marks; cached assets; queued requests and loads in flight),
/// written again every <see cref="interval"/> seconds of real time while the page shows.
/// </summary>
public sealed class ResourceViewPage : Behaviour
{
    public Text? text;
    public float interval = 0.5f;

    private float _sinceShown;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        // Real time: the view goes on while the game is paused.
        _sinceShown += Time.UnscaledDeltaTime;
        if (_sinceShown >= interval) Refresh();
    }

    public void Refresh()
    {
        _sinceShown = 0;
        if (text != null) text.text = ResDebugView.Describe();
    }
}
