using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Logging;

/// <summary>The platform log of the current world, for game code: problems are log lines and play goes on.</summary>
public static class Log
{
    private static readonly WorldLocal<PlatformLog> s_sink = new(static () => new PlatformLog());

    public static PlatformLog Sink
    {
        get => s_sink.Value;
        set => s_sink.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Info(string message) => Sink.Write(LogLevel.Info, message, "");
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message, "");
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its full text as an error, naming the object it came from.</summary>
    public static void Exception(Exception e, EngineObject? context)
    {
        var where = context == null ? "" : $" (in {context.GetType().Name} on '{SafeName(context)}')";
        Sink.Write(LogLevel.Error, e + where, e.StackTrace ?? "");
    }

    private static string SafeName(EngineObject o)
    {
        try { return o.Name; }
        catch (Exception) { return "?"; }
    }
}
