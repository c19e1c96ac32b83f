namespace Tidefall.Desktop.Audio;

/// <summary>
/// Whether the machine has anywhere to send sound, asked before the audio library is started: opening it on
/// a machine without a sound card floods the console with the sound system's own complaints.
/// </summary>
public static class AudioProbe
{
    /// <summary>Why there is no audio device, or null when one may be there.</summary>
    public static string? Problem()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return "running under CI";
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the sound devices cannot be read";
        }
        return "no audio device";
    }
}
