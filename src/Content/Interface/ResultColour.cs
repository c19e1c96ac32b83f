using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>Colours the settlement's result text: gold for a win, coral for a loss.</summary>
public sealed class ResultColour : Behaviour
{
    public UIManager? ui;

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (ui == null || ui.resultText == null) return;
        var want = ui.resultText.text == ui.loseText ? InterfaceLook.Lose : InterfaceLook.Win;
        if (ui.resultText.color != want) ui.resultText.color = want;
    }
}
