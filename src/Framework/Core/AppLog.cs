using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
/// <summary>
/// The framework's logging front: tagged messages "[module][level] text" of four levels to the platform log,
/// with a level threshold and a console switch, and a platform-log callback that passes every other message
/// to the file sink. The callback may run on any thread.
/// </summary>
public static class AppLog
{
    public static bool LOG_FILE = false;
    public static bool LOG_CONSOLE = true;
    public static int LOG_LEVEL = 1;

    /// <summary>The file sink: receives (level, module, text) of everything logged. Unset, it writes nothing.</summary>
    public static Action<int, string, string>? FileSink;

    private static readonly string[] s_levelNames = { "Info", "Warning", "Error", "Exception" };
    private static readonly LogLevel[] s_severities = { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error };

    // Hash codes of the messages being written right now, counted: the same text may be in flight on two threads.
    private static readonly Dictionary<int, int> logHash = new();
    private static readonly object s_registrationGate = new();
    private static readonly LogMessageHandler s_callback = OnPlatformMessage;
    // The log the callback is registered on, per world (each world has its own log).
    private static readonly WorldLocal<StrongBox<PlatformLog?>> s_registration = new(static () => new StrongBox<PlatformLog?>());
    private static PlatformLog? s_registeredOn { get => s_registration.Value.Value; set => s_registration.Value.Value = value; }

    /// <summary>Registers the platform-log callback; running set-up again does not register it a second time.</summary>
    public static void InitAppLog()
    {
        lock (s_registrationGate)
        {
            var sink = Tidefall.Engine.Logging.Log.Sink;
            if (ReferenceEquals(s_registeredOn, sink)) return;
            if (s_registeredOn != null) s_registeredOn.MessageReceived -= s_callback;
            sink.MessageReceived += s_callback;
            s_registeredOn = sink;
        }
    }

    public static bool IsCallbackRegistered
    {
        get { lock (s_registrationGate) return s_registeredOn != null; }
    }

    /// <summary>Attaching an on-screen console is left to the engine's own console; nothing to do here.</summary>
    public static void InitDebugConsole(object? template) { }

    public static void Destroy()
    {
        lock (s_registrationGate)
        {
            if (s_registeredOn != null) s_registeredOn.MessageReceived -= s_callback;
            s_registeredOn = null;
        }
        lock (logHash) logHash.Clear();
    }

    public static void Info(string modelName, string log)
    {
        Log(0, modelName, log);
        WriteFile(0, modelName, log);
    }

    public static void Warning(string modelName, string log) => Warning(modelName, log, null);

    public static void Warning(string modelName, string log, object? obj)
    {
        Log(1, modelName, log, obj);
        WriteFile(1, modelName, log);
    }

    public static void Error(string modelName, string log) => Error(modelName, log, null);

    public static void Error(string modelName, string log, object? obj)
    {
        Log(2, modelName, log, obj);
        WriteFile(2, modelName, log);
    }

    public static void Exception(string modelName, Exception exception)
    {
        var text = exception == null ? "" : exception.Message + "\n" + exception.StackTrace;
        Log(3, modelName, text);
        WriteFile(3, modelName, text);
    }

    public static void Log(int level, string modelName, string log) => Log(level, modelName, log, null);

    /// <summary>The core write. The context object has no place in the engine's log lines and is not shown.</summary>
    public static void Log(int level, string modelName, string log, object? obj)
    {
        if (level < LOG_LEVEL) return;
        if (level is < 0 or > 3)
        {
            Tidefall.Engine.Logging.Log.Sink.Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "AppLog 传入了错误的Level级别 {0}", level));
            return;
        }
        bool toConsole = level == 3 || LOG_CONSOLE;
        if (!toConsole) return;
        var message = string.Format(CultureInfo.InvariantCulture, "[{0}][{1}] {2}", modelName ?? "", s_levelNames[level], log ?? "");
        int hash = message.GetHashCode();
        lock (logHash) logHash[hash] = logHash.GetValueOrDefault(hash) + 1;
        try
        {
            // Errors keep their stack trace; information and warnings are written without one.
            Tidefall.Engine.Logging.Log.Sink.Write(s_severities[level], message, level >= 2 ? null : "");
        }
        finally
        {
            lock (logHash)
            {
                if (logHash.TryGetValue(hash, out int n))
                {
                    if (n <= 1) logHash.Remove(hash);
                    else logHash[hash] = n - 1;
                }
            }
        }
    }

    /// <summary>The entry for native callers: decodes the UTF-8 byte ranges only when the level is written.</summary>
    public static void Log(int level, byte[] modelName, int mlen, byte[] log, int slen)
    {
        if (level < LOG_LEVEL) return;
        Log(level, GenString(modelName, mlen), GenString(log, slen));
    }

    public static string GenString(byte[] btyes, int len) =>
        btyes == null || len <= 0 ? "" : Encoding.UTF8.GetString(btyes, 0, Math.Min(len, btyes.Length));

    public static void WriteFile(int level, string modelName, string str) => FileSink?.Invoke(level, modelName ?? "", str ?? "");

    /// <summary>Number of messages this front is writing at this moment (empty between writes).</summary>
    public static int PendingCount
    {
        get { lock (logHash) return logHash.Count; }
    }

    /// <summary>The platform log callback: messages of others go to the file sink, this front's own are skipped.</summary>
    public static void HandleLog(string logString, string stackTrack, LogType logType)
    {
        logString ??= "";
        bool own;
        lock (logHash) own = logHash.ContainsKey(logString.GetHashCode());
        if (own) return;
        if ((int)logType > 4 || (int)logType < 0) return;
        var text = logType == LogType.Exception ? logString + "\n" + stackTrack : logString;
        int level = logType switch
        {
            LogType.Log => 0,
            LogType.Warning => 1,
            LogType.Exception => 3,
            _ => 2,
        };
        WriteFile(level, "Platform", text);
    }

    private static void OnPlatformMessage(string message, string stackTrace, LogLevel level) =>
        HandleLog(message, stackTrace, level switch
        {
            LogLevel.Info => LogType.Log,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Error,
        });
}
