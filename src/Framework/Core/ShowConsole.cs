/*
 * Subscribes its drawing callback while enabled and withdraws it on disable and again on destroy.
 */
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

/// <summary>Draws one button, "ConsoleShow", in the immediate-mode interface; pressing it shows the console.</summary>
public sealed class ShowConsole : Behaviour
{
    public const string ButtonLabel = "ConsoleShow";
    private Action<IImmediateGui>? _onGui;

    protected override void OnEnable()
    {
        // The delegate is created once and kept, so unsubscribing passes the very object that was
        // subscribed; it stays null until the first enable.
        _onGui ??= OnGUI;
        ImmediateGui.Subscribe(_onGui);
    }

    protected override void OnDisable()
    {
        if (_onGui != null) ImmediateGui.Unsubscribe(_onGui);
    }

    protected override void OnDestroy()
    {
        if (_onGui != null) ImmediateGui.Unsubscribe(_onGui);
    }

    public void OnGUI(IImmediateGui gui)
    {
        if (gui.Button(ButtonLabel)) DebugConsole.Current.Show();
    }
}
