using Tidefall.Engine.Debugging;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

/// <summary>Registers the program's console commands when created; <see cref="showConsole"/> toggles the console.</summary>
public sealed class ConsoleSimpleDemo : Behaviour
{
    protected override void OnCreate() => ConsoleCommandList.Initilize();

    public void showConsole() => DebugConsole.Current.Toggle();
}
