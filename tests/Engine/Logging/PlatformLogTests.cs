/*
 * Checks that PlatformLog sends each line to its console writer, an optional file and its
 * callbacks, and that the static Log reaches it when it is the sink. Every test gets its own log,
 * with a StringWriter as console, and its own temporary directory name, removed afterwards if it
 * exists. Tests that read the file dispose the log first, and the shared clean-up disposes it
 * again, so Dispose must accept a second call.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Logging;

public sealed class PlatformLogTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-log-" + Guid.NewGuid().ToString("N"));
    private readonly PlatformLog _log = new() { Console = new StringWriter() };

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void LinesGoToTheConsoleAndTheFileWithTheirLevel()
    {
        var path = Path.Combine(_dir, "tidefall.log");
        // Nothing here creates the directory, so OpenFile has to do it.
        _log.OpenFile(path);
        _log.Write(LogLevel.Info, "hello");
        _log.Write(LogLevel.Warning, "careful");
        _log.Write(LogLevel.Error, "配置错误 broken");
        _log.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Only the end of the line is compared, which leaves whatever comes before the level free
        // to vary.
        Assert.EndsWith("[info] hello", lines[0]);
        Assert.EndsWith("[warning] careful", lines[1]);
        Assert.EndsWith("[error] 配置错误 broken", lines[2]);
        var console = _log.Console.ToString()!;
        Assert.Contains("hello", console);
        Assert.Contains("[error] 配置错误 broken", console);
    }

    [Fact]
    public void CallbackRunsForLinesFromAnyThreadInsideTheWrite()
    {
        var seen = new List<(string message, LogLevel level, int thread)>();
        _log.MessageReceived += (m, _, l) => seen.Add((m, l, Environment.CurrentManagedThreadId));
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            for (int j = 0; j < 50; j++) _log.Write(LogLevel.Warning, $"t{i}-{j}");
        })).ToList();
        threads.ForEach(t => t.Start());
        // The list is read only after all four threads have ended; 4 threads of 50 writes give the
        // 200 calls.
        threads.ForEach(t => t.Join());

        // No lock in the handler: the write itself serialises the calls.
        Assert.Equal(200, seen.Count);
        Assert.All(seen, s => Assert.Equal(LogLevel.Warning, s.level));
        // Handlers run on the writing thread, so the test's own thread must not appear.
        Assert.DoesNotContain(seen, s => s.thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void ErrorsCarryAStackTraceAndAThrowingCallbackDoesNotStopTheOthers()
    {
        string? trace = null;
        // The throwing handler is registered first, so the second gets its trace only if the
        // exception is caught per handler.
        _log.MessageReceived += (_, _, _) => throw new InvalidOperationException("bad handler");
        _log.MessageReceived += (_, st, _) => trace = st;
        _log.Write(LogLevel.Error, "oops");
        Assert.False(string.IsNullOrEmpty(trace));
        Assert.Contains("bad handler", _log.Console.ToString());
    }

    [Fact]
    public void ExceptionsAreLoggedWithTheirTextAndTheObject()
    {
        // The sink is static and shared with other code, so it is put back in the finally block
        // even when an assertion fails. The recorder is disposed before that, on leaving the try
        // block.
        var previous = Log.Sink;
        Log.Sink = _log;
        try
        {
            using var rec = new LogRecorder();
            var go = GameObject.CreateTemplate("boat");
            Log.Exception(new InvalidOperationException("sunk"), go);
            var line = Assert.Single(rec.Lines);
            Assert.Equal(LogLevel.Error, line.level);
            Assert.Contains("sunk", line.message);
            Assert.Contains("'boat'", line.message);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void CallbackThatLogsIsNotCalledAgainForItsOwnLine()
    {
        var path = Path.Combine(_dir, "tidefall.log");
        _log.OpenFile(path);
        int calls = 0;
        // The inner write reaches the file as the second line but does not call the handler again;
        // without that rule this callback would recurse without end.
        _log.MessageReceived += (m, _, _) => { calls++; _log.Write(LogLevel.Info, "seen: " + m); };
        _log.Write(LogLevel.Warning, "first");
        _log.Dispose();
        Assert.Equal(1, calls);
        Assert.EndsWith("[info] seen: first", File.ReadAllLines(path)[1]);
    }
}
