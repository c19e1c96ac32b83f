using Tidefall.Content.Scenes;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// Joins the interface to the parts built after it: the touch area now drives the raft (its development
/// relay stops), and the tuning sliders start from the raft's own values.
/// </summary>
public sealed class InterfaceWiringPart : IMainScenePart
{
    public void Build(MainSceneContext context)
    {
        var raft = context.GameManager?.player;
        if (!raft.IsAlive()) return;
        var relay = raft.GetComponent<RaftDebugControls>();
        if (relay != null) relay.driveFromPointer = false;
        raft.GameObject.AddComponent<KeySteering>().player = raft;
        var widgets = new List<DebugSliderWidget>();
        context.Scene.World.Scenes.FindComponents(widgets, includeInactive: true);
        foreach (var w in widgets) w.defaultValue = DebugSliderWidget.ReadValue(raft, w.type);
    }
}
