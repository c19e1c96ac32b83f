using System.Diagnostics;
using System.Globalization;

namespace Tidefall.Engine.Logging;

/// <summary>
/// The platform log: information, warning and error lines to the console and, once
/// <see cref="OpenFile"/> was called, to a log file. Thread-safe; the message callback runs inside the write.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    [ThreadStatic] private static bool t_inCallback;

    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Lines below this level are not written to the console (the callback still sees them).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Where console lines go; standard error by default so standard output stays for results.</summary>
    public TextWriter Console { get; set; } = System.Console.Error;

    public string? FilePath { get; private set; }

    public event LogMessageHandler? MessageReceived;

    /// <summary>Appends to <paramref name="path"/> from now on (the folder is created).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            // A failed open below leaves no file rather than a closed one that every later line would throw on.
            _file = null;
            FilePath = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void Write(LogLevel level, string message, string? stackTrace = null)
    {
        message ??= "";
        stackTrace ??= level == LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        lock (_gate)
        {
            if (WriteToConsole && level >= ConsoleLevel)
            {
                try { Console.WriteLine(level == LogLevel.Info ? message : $"{Prefix(level)} {message}"); }
                catch (IOException) { WriteToConsole = false; }
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Prefix(level)} {message}");
                }
                catch (IOException e)
                {
                    _file = null;
                    Console.WriteLine($"[error] log file {FilePath} failed: {e.Message}");
                }
            }
            var handler = MessageReceived;
            // A callback that logs gets its own line written, but is not called again for it (no endless loop).
            if (handler != null && !t_inCallback)
            {
                t_inCallback = true;
                try
                {
                    foreach (LogMessageHandler h in handler.GetInvocationList())
                    {
                        try { h(message, stackTrace, level); }
                        catch (Exception e) { Console.WriteLine($"[error] log callback failed: {e.Message}"); }
                    }
                }
                finally
                {
                    t_inCallback = false;
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };
}
