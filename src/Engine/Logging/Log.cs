using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Logging;

/// <summary>The platform log, for game code: problems are log lines and play goes on.</summary>
public static class Log
{
    private static PlatformLog s_sink = new();

    public static PlatformLog Sink
    {
        get => s_sink;
        set => s_sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Info(string message) => s_sink.Write(LogLevel.Info, message, "");
    public static void Warning(string message) => s_sink.Write(LogLevel.Warning, message, "");
    public static void Error(string message) => s_sink.Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its full text as an error, naming the object it came from.</summary>
    public static void Exception(Exception e, EngineObject? context)
    {
        var where = context == null ? "" : $" (in {context.GetType().Name} on '{SafeName(context)}')";
        s_sink.Write(LogLevel.Error, e + where, e.StackTrace ?? "");
    }

    private static string SafeName(EngineObject o)
    {
        try { return o.Name; }
        catch (Exception) { return "?"; }
    }
}
