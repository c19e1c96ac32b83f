using Tidefall.Engine.Loop;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A fresh world made current for one test (or tool run), with its own settings store, log, services,
/// console and singletons; disposing it ends the world and makes the previous world current again.
/// </summary>
public sealed class WorldScope : IDisposable
{
    private readonly World? _previous;

    public WorldScope(IClock? clock = null, int seed = 1)
    {
        _previous = World.Current;
        World = new World(clock, seed);
    }

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        World.SetCurrent(_previous);
    }
}
