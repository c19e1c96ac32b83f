namespace Tidefall.Engine.Inputs;

/// <summary>Feeds the engine's input once per frame: the window, a script, or a bot.</summary>
public interface IInputSource
{
    void Poll(ref InputFrame frame, float realDeltaTime);
}
