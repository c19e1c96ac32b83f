namespace Tidefall.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
