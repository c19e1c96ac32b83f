namespace Tidefall.Engine.Platforms;

/// <summary>
/// Platform identity and application paths. Immutable; <see cref="Platform.Current"/> holds the process's one,
/// and tests put stand-ins there for a phone, an editor or another desktop.
/// </summary>
public sealed record PlatformInfo
{
    public required RuntimePlatform Platform { get; init; }
    public bool IsEditor { get; init; }
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>The application's data path; on Android the path of the installed package file.</summary>
    public required string DataPath { get; init; }

    /// <summary>The writable persistent data folder.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The shipped raw-file folder.</summary>
    public required string StreamingAssetsPath { get; init; }

    /// <summary>A folder for temporary files such as exported logs.</summary>
    public required string TemporaryCachePath { get; init; }

    /// <summary>
    /// A desktop player's shipped package folder when it lies elsewhere than the raw-file folder's platform
    /// folder (the game started with --bundles DIR); null keeps the platform's own place.
    /// </summary>
    public string? ShippedPackageFolder { get; init; }

    /// <summary>The player of this build: the shipped content folder holds the raw files, the data folder is persistent.</summary>
    public static PlatformInfo Desktop(string contentFolder, string dataFolder, bool developmentBuild = false) => new()
    {
        Platform = DesktopPlayer(),
        IsDevelopmentBuild = developmentBuild,
        DataPath = contentFolder,
        PersistentDataPath = dataFolder,
        StreamingAssetsPath = contentFolder,
        TemporaryCachePath = Path.Combine(Path.GetTempPath(), "tidefall"),
    };

    /// <summary>A phone: on Android <paramref name="dataPath"/> is the package file, whose raw files lie under "assets/".</summary>
    public static PlatformInfo Phone(RuntimePlatform platform, string dataPath, string persistentFolder, string streamingFolder, string cacheFolder) => new()
    {
        Platform = platform,
        DataPath = dataPath,
        PersistentDataPath = persistentFolder,
        StreamingAssetsPath = streamingFolder,
        TemporaryCachePath = cacheFolder,
    };

    /// <summary>Running inside the editor: the project's data folder and its raw-file folder below it.</summary>
    public static PlatformInfo Editor(RuntimePlatform platform, string dataPath, string persistentFolder, string cacheFolder) => new()
    {
        Platform = platform,
        IsEditor = true,
        IsDevelopmentBuild = true,
        DataPath = dataPath,
        PersistentDataPath = persistentFolder,
        StreamingAssetsPath = dataPath + "/StreamingAssets",
        TemporaryCachePath = cacheFolder,
    };

    public static RuntimePlatform DesktopPlayer() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
