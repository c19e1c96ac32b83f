using Tidefall.Engine;

/// <summary>Registers the program's console commands when created; <see cref="showConsole"/> toggles the console.</summary>
public sealed class ConsoleSimpleDemo : Behaviour
{
    protected override void OnCreate() => ConsoleCommandList.Initilize();

    public void showConsole() => DebugConsole.Current.Toggle();
}
