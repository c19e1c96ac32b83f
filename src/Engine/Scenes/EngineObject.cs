namespace Tidefall.Engine.Scenes;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: scene objects and their components.
/// Liveness is an explicit test (<see cref="EngineObjectExtensions.IsAlive"/>), never operator magic.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    /// <summary>Process-unique id, stable for the object's life.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => Name;
}
