namespace Tidefall.Engine.Storage;

/// <summary>The process's settings store, for game code. Hosts replace it with a file-backed one.</summary>
public static class Settings
{
    private static SettingsStore s_store = new();

    public static SettingsStore Store
    {
        get => s_store;
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }
}
