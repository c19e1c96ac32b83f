using Tidefall.Engine.Scenes;

/// <summary>An empty component on the framework's host object; the framework's sequences run on it.</summary>
public sealed class ResBehaviour : Behaviour
{
}
