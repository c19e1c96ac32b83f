using System.Runtime;
using Tidefall.Engine.Storage;

namespace Tidefall.Desktop.Launch;

/// <summary>
/// The runtime's record of what it compiled during the last start-up of the window, kept in the data folder:
/// at the next start it compiles those methods ahead on another core (the runtime's multi-core JIT), so the
/// threads that open the window and draw the first frame wait for fewer.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Plays back the last profile and records this start's; the runtime writes it when the process ends.</summary>
    public static void Start(string? dataDir)
    {
        // A folder that is not there yet is made by the host before the profile is written.
        ProfileOptimization.SetProfileRoot(DataFolder.Resolve(dataDir));
        ProfileOptimization.StartProfile(FileName);
    }
}
