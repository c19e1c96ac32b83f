using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Support;

/// <summary>
/// Puts a stand-in platform in place for one test and restores the previous one. The platform is the
/// current world's; without one, the scope brings its own world.
/// </summary>
public sealed class PlatformScope : IDisposable
{
    private readonly WorldScope? _world;
    private readonly PlatformInfo _previous;

    public PlatformScope(PlatformInfo info)
    {
        if (World.Current == null) _world = new WorldScope();
        _previous = Platform.Current;
        PatcherUtils.Reset();
        Platform.Current = info;
    }

    public void Dispose()
    {
        PatcherUtils.Reset();
        Platform.Current = _previous;
        _world?.Dispose();
    }
}
