using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Storage;

/// <summary>The current world's settings store, for game code. Hosts replace it with a file-backed one.</summary>
public static class Settings
{
    private static readonly WorldLocal<SettingsStore> s_store = new(static () => new SettingsStore());

    public static SettingsStore Store
    {
        get => s_store.Value;
        set => s_store.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
