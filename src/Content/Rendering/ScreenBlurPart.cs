using Tidefall.Content.Scenes;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Rendering;

/// <summary>Lets the pipeline follow the main scene's screens, so a feature can run behind the settlement only.</summary>
public sealed class ScreenBlurPart : IMainScenePart
{
    public void Build(MainSceneContext context)
    {
        UIManager? ui = null;
        foreach (var root in context.Scene.RootObjects)
            if ((ui = root.GetComponentInChildren<UIManager>(true)) != null) break;
        if (!ui.IsAlive()) return;
        var go = new GameObject("ScreenBlur");
        var sw = go.AddComponent<ScreenBlurSwitch>();
        sw.startPanel = ui!.startPanel;
        sw.settlePanel = ui.settlePanel;
    }
}
