/*
 * Ordered by severity: PlatformLog compares levels against ConsoleLevel with >=.
 */
namespace Tidefall.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
