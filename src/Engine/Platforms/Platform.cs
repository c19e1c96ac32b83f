using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Platforms;

/// <summary>The current world's platform identity and paths; hosts set it at start-up, tests swap in stand-ins.</summary>
public static class Platform
{
    private static readonly WorldLocal<PlatformInfo> s_current = new(DefaultDesktop);

    public static PlatformInfo Current
    {
        get => s_current.Value;
        set => s_current.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop player with the content folder beside the executable and the resolved data folder.</summary>
    public static PlatformInfo DefaultDesktop() =>
        PlatformInfo.Desktop(Path.Combine(AppContext.BaseDirectory, "content"), DataFolder.Resolve(null));
}
