using Tidefall.Engine.Inputs;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>Opens and closes the hidden debug panel with a key (F1 by default).</summary>
public sealed class DebugPanelKey : Behaviour
{
    public Key key = Key.F1;
    public DebugPanel? panel;

    protected override void OnUpdate()
    {
        if (panel.IsAlive() && Input.KeyPressed(key)) panel.GameObject.SetActive(!panel.GameObject.ActiveSelf);
    }
}
