namespace Tidefall.Packer;

/// <summary>A problem the packer reports and stops for; the exit code tells settings (2) from content (1).</summary>
public sealed class PackException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;

    public static PackException Settings(string message) => new(message, PackCommand.ExitBadInput);
    public static PackException Content(string message) => new(message, PackCommand.ExitFailed);
}
