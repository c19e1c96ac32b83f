/*
 * Polls the two panels on each update and passes the pipeline a screen name only when it differs
 * from the one already set; destruction puts the name back to "play".
 */
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Rendering;

/// <summary>Tells the configured pipeline which screen shows ("start", "play" or "settlement") when it changes.</summary>
public sealed class ScreenBlurSwitch : Behaviour
{
    public GameObject? startPanel;
    public GameObject? settlePanel;

    protected override void OnUpdate()
    {
        var pipeline = World.Current is { } world ? RenderWorld.Of(world).Configuration : null;
        if (pipeline == null) return;
        // Settlement is tested first, so it wins when both panels are active.
        string screen = settlePanel.IsAlive() && settlePanel!.ActiveInHierarchy ? "settlement"
            : startPanel.IsAlive() && startPanel!.ActiveInHierarchy ? "start" : "play";
        if (screen != pipeline.Screen) pipeline.SetScreen(screen);
    }

    protected override void OnDestroy()
    {
        if (World.Current is { } world) RenderWorld.Of(world).Configuration?.SetScreen("play");
    }
}
