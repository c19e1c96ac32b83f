/*
 * Picks the data directory by trying sources in order and returning at the first usable one; it
 * only builds a path and creates nothing.
 */
namespace Tidefall.Engine.Storage;

/// <summary>
/// Where the player's files live: the --data-dir option, else TIDEFALL_DATA_DIR, else
/// $XDG_DATA_HOME/tidefall, else ~/.local/share/tidefall.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TIDEFALL_DATA_DIR";

    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = getEnv("XDG_DATA_HOME");
        // A relative value is skipped, not resolved against the working directory:
        // XDG_DATA_HOME=data falls through to the home folder, while /data gives /data/tidefall.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tidefall");
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tidefall");
    }
}
