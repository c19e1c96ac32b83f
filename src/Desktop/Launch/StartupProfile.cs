using System.Runtime;
using Tidefall.Engine.Storage;

namespace Tidefall.Desktop.Launch;

/// <summary>
/// The runtime's record of what it compiled during the last start-up of the window, kept in the data folder:
/// at the next start it compiles those methods ahead on another core (the runtime's multi-core JIT), so the
/// threads that open the window and draw the first frame wait for fewer. The build records one with a headless
/// run and ships it beside the game; a data folder that has none yet (a player's first start) begins with that.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The profile the build recorded, beside the game's assemblies.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    private static Thread? s_aside;
    private static string? s_seedProblem;

    /// <summary>
    /// Why the shipped profile could not be put into the data folder at this start; null when it was, or was not
    /// needed. Waits for <see cref="StartAside"/> to be done.
    /// </summary>
    public static string? SeedProblem
    {
        get
        {
            s_aside?.Join();
            return s_seedProblem;
        }
    }

    /// <summary>
    /// <see cref="Start"/> with the shipped profile, on a thread of its own: copying the profile and reading it took
    /// the window's thread 6-8 ms before it could open the window.
    /// </summary>
    public static void StartAside(string? dataDir)
    {
        s_aside = new Thread(() => Start(dataDir, seed: true)) { IsBackground = true, Name = "start-up profile" };
        s_aside.Start();
    }

    /// <summary>
    /// Plays back the last profile and records this start's; the runtime writes it when the process ends.
    /// With <paramref name="seed"/> a data folder without a profile gets the shipped one first.
    /// </summary>
    public static void Start(string? dataDir, bool seed)
    {
        string folder = DataFolder.Resolve(dataDir);
        if (seed) s_seedProblem = Seed(folder, ShippedPath);
        // A folder that is not there yet is made by the host before the profile is written.
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Copies <paramref name="shipped"/> into <paramref name="folder"/> (made when missing) unless the folder has a
    /// profile of its own or nothing is shipped. Null when done or not needed, else why it could not be copied.
    /// </summary>
    public static string? Seed(string folder, string shipped)
    {
        string own = Path.Combine(folder, FileName);
        if (File.Exists(own) || !File.Exists(shipped)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            File.Copy(shipped, own, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another instance starting in the same folder copied it first: that one is as good.
            return File.Exists(own) ? null : e.Message;
        }
    }
}
