using Tidefall.Engine.Platforms;

namespace Tidefall.Framework.Tests.Support;

/// <summary>Puts a stand-in platform in place for one test and restores the previous one.</summary>
public sealed class PlatformScope : IDisposable
{
    private readonly PlatformInfo _previous;

    public PlatformScope(PlatformInfo info)
    {
        _previous = Platform.Current;
        PatcherUtils.Reset();
        Platform.Current = info;
    }

    public void Dispose()
    {
        PatcherUtils.Reset();
        Platform.Current = _previous;
    }
}
