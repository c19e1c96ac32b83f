/*
 * Subscribes to a PlatformLog when constructed and stores each line's level and text until Dispose
 * unsubscribes. The list is locked because lines may arrive from any thread.
 */
namespace Tidefall.Engine.Logging;

/// <summary>Collects log lines while it lives; for tests and tools.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly PlatformLog _sink;
    private readonly List<(LogLevel level, string message)> _lines = new();

    public LogRecorder(PlatformLog? sink = null)
    {
        // Kept so that Dispose unsubscribes from this same log even if Log.Sink was replaced
        // meanwhile.
        _sink = sink ?? Log.Sink;
        _sink.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogLevel level, string message)> Lines
    {
        // A copy, so callers can enumerate it while new lines arrive.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.level == level).Select(l => l.message);

    public bool Contains(string text) => Lines.Any(l => l.message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => _sink.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogLevel level)
    {
        lock (_lines) _lines.Add((level, message));
    }
}
