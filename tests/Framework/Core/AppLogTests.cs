/*
 * Checks how AppLog formats, filters and forwards log lines. A line that passes the threshold goes
 * to the engine's log, captured here by a LogRecorder, and to FileSink, here a list. Once
 * InitAppLog has registered the callback, messages that others write to the engine's log reach
 * FileSink too, under the module Platform. The constructor sets the static switches before each
 * case and Dispose puts them back.
 */
using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Core;

// The switches are process-wide: these cases run alone.
[Collection(AppLogSwitches.Name)]
public sealed class AppLogTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private readonly LogRecorder _log = new();
    private readonly List<(int level, string module, string text)> _file = new();

    public AppLogTests()
    {
        // At level 1 Info lines are dropped, so tests that need them set the level to 0 first.
        AppLog.LOG_LEVEL = 1;
        AppLog.LOG_CONSOLE = true;
        // The lock is needed because the concurrent test calls the sink from several threads, and
        // List does not support that.
        AppLog.FileSink = (l, m, t) => { lock (_file) _file.Add((l, m, t)); };
    }

    public void Dispose()
    {
        // Destroy comes first, so the callback is gone before the sink and the log are taken away.
        // It also runs after cases that never called InitAppLog.
        AppLog.Destroy();
        AppLog.FileSink = null;
        AppLog.LOG_LEVEL = 1;
        AppLog.LOG_CONSOLE = true;
        _log.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Level 3 shares the severity Error with level 2, so the tag alone tells them apart.
    /// </summary>
    [Theory]
    [InlineData(0, "Info", LogLevel.Info)]
    [InlineData(1, "Warning", LogLevel.Warning)]
    [InlineData(2, "Error", LogLevel.Error)]
    [InlineData(3, "Exception", LogLevel.Error)]
    public void LinesAreTaggedWithModuleAndLevel(int level, string name, LogLevel severity)
    {
        AppLog.LOG_LEVEL = 0;
        AppLog.Log(level, "Loader", "x");
        Assert.Equal((severity, $"[Loader][{name}] x"), Assert.Single(_log.Lines));
    }

    public static TheoryData<string, Action, int, string> Fronts() => new()
    {
        { "info", () => AppLog.Info("M", "t"), 0, "Info" },
        { "warning", () => AppLog.Warning("M", "t"), 1, "Warning" },
        { "warning with a context", () => AppLog.Warning("M", "t", new object()), 1, "Warning" },
        { "error", () => AppLog.Error("M", "t"), 2, "Error" },
        { "error with a context", () => AppLog.Error("M", "t", new object()), 2, "Error" },
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void EveryFrontWritesTheConsoleAndTheFile(string what, Action write, int level, string name)
    {
        AppLog.LOG_LEVEL = 0;
        write();
        Assert.Equal($"[M][{name}] t", Assert.Single(_log.Lines).message);
        Assert.Equal((level, "M", "t"), Assert.Single(_file));
    }

    [Fact]
    public void ErrorsKeepTheirStackTraceAndOtherLinesHaveNone()
    {
        var traces = new List<(LogLevel level, string trace)>();
        void Seen(string m, string trace, LogLevel l) { lock (traces) traces.Add((l, trace)); }
        Tidefall.Engine.Logging.Log.Sink.MessageReceived += Seen;
        try
        {
            AppLog.LOG_LEVEL = 0;
            AppLog.Info("M", "i");
            AppLog.Warning("M", "w");
            AppLog.Error("M", "e");
        }
        finally { Tidefall.Engine.Logging.Log.Sink.MessageReceived -= Seen; }
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, traces.Select(t => t.level));
        // A line without a trace carries an empty string, not null.
        Assert.Equal("", traces[0].trace);
        Assert.Equal("", traces[1].trace);
        Assert.NotEqual("", traces[2].trace);
    }

    [Fact]
    public void TheThresholdDropsLowerLevels()
    {
        AppLog.Info("A", "b");
        Assert.Empty(_log.Lines);
        AppLog.LOG_LEVEL = 0;
        AppLog.Info("A", "b");
        Assert.Equal("[A][Info] b", Assert.Single(_log.Lines).message);
    }

    [Fact]
    public void WithoutConsoleOnlyExceptionsAreWritten()
    {
        AppLog.LOG_CONSOLE = false;
        AppLog.Error("A", "hidden");
        AppLog.Warning("A", "hidden", new object());
        Assert.Empty(_log.Lines);
        // This exception was never thrown and so has no stack trace, which is why the check stops
        // at the line break.
        AppLog.Exception("A", new InvalidOperationException("shown"));
        Assert.StartsWith("[A][Exception] shown\n", Assert.Single(_log.Lines).message);
    }

    [Fact]
    public void ExceptionsCarryMessageAndStackTrace()
    {
        Exception e;
        // StackTrace is null until an exception has been thrown, so it is thrown and caught here
        // to get a real one.
        try { throw new InvalidDataException("bad list"); }
        catch (Exception caught) { e = caught; }
        AppLog.Exception("Loader", e);
        var (level, message) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Equal("[Loader][Exception] bad list\n" + e.StackTrace, message);
        Assert.Equal((3, "Loader", "bad list\n" + e.StackTrace), Assert.Single(_file));
    }

    /// <summary>
    /// Level 4 passes the threshold of 1 but has no name, so an error about the level itself is
    /// written in place of the text. Level -1 lies below the threshold and is dropped silently.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(-1, false)]
    public void LevelsOutsideTheTable(int level, bool reported)
    {
        AppLog.Log(level, "A", "b");
        if (reported) Assert.Equal((LogLevel.Error, $"AppLog 传入了错误的Level级别 {level}"), Assert.Single(_log.Lines));
        else Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AbsentModuleAndTextFormatAsEmpty()
    {
        AppLog.Error(null!, null!);
        Assert.Equal("[][Error] ", Assert.Single(_log.Lines).message);
    }

    [Fact]
    public void TheNativeEntryDecodesOnlyWhatIsWritten()
    {
        AppLog.Log(0, null!, 3, null!, 5); // below the threshold: the absent arrays are never touched
        Assert.Empty(_log.Lines);
        // Lengths count bytes, not characters: each Chinese character here takes three bytes in
        // UTF-8, so 6 covers 模块 and leaves out xx.
        var m = Encoding.UTF8.GetBytes("模块xx");
        var t = Encoding.UTF8.GetBytes("文本");
        AppLog.Log(2, m, 6, t, t.Length);
        Assert.Equal("[模块][Error] 文本", Assert.Single(_log.Lines).message);
        Assert.Equal("ab", AppLog.GenString(Encoding.UTF8.GetBytes("abc"), 2));
        // A length beyond the array is cut to what is there, so 9 on three bytes gives the whole
        // text.
        Assert.Equal("abc", AppLog.GenString(Encoding.UTF8.GetBytes("abc"), 9));
        Assert.Equal("", AppLog.GenString(Encoding.UTF8.GetBytes("abc"), 0));
        Assert.Equal("", AppLog.GenString(null!, 5));
    }

    [Fact]
    public void TheCallbackPassesOthersMessagesToTheSinkAndSkipsItsOwn()
    {
        // Repeated calls must register the callback once; with three registrations the platform
        // line below would reach the sink three times.
        AppLog.InitAppLog();
        AppLog.InitAppLog();
        AppLog.InitAppLog();
        _file.Clear();
        AppLog.Error("Mod", "own");
        Log.Warning("platform line");
        // AppLog's own line also passes through the engine's log. If the callback did not skip it,
        // it would appear a second time, under Platform.
        Assert.Equal(new[] { (2, "Mod", "own"), (1, "Platform", "platform line") }, _file);
        Assert.Equal(0, AppLog.PendingCount);

        AppLog.Destroy();
        _file.Clear();
        Log.Warning("after destroy");
        Assert.Empty(_file);
        Assert.False(AppLog.IsCallbackRegistered);
    }

    /// <summary>
    /// An exception carries its stack below the message, while an assert does not. The Log case
    /// reaches the sink at level 0 although the threshold is 1, so the threshold does not hold back
    /// messages from others. A null in passed means that nothing may arrive, as for the value 5.
    /// </summary>
    [Theory]
    [InlineData(LogType.Exception, "m\nstack", 3)]
    [InlineData(LogType.Assert, "m", 2)]
    [InlineData(LogType.Log, "m", 0)]
    [InlineData((LogType)5, null, 0)]
    public void HandleLogByMessageType(LogType type, string? passed, int level)
    {
        _file.Clear();
        AppLog.HandleLog("m", "stack", type);
        if (passed == null) Assert.Empty(_file);
        else Assert.Equal((level, "Platform", passed), Assert.Single(_file));
    }

    [Fact]
    public void ConcurrentWritersAndPlatformMessagesStayConsistent()
    {
        AppLog.InitAppLog();
        AppLog.LOG_LEVEL = 0;
        // Keeps the 4800 lines of this test off the console; the finally block restores the switch
        // even when a writer throws.
        var old = Log.Sink.WriteToConsole;
        Log.Sink.WriteToConsole = false;
        try
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 300; i++)
                {
                    // All threads write the same text here, so own lines cannot be told apart by
                    // content, while the lines of others are each unique.
                    AppLog.Info("T", "same text");
                    Log.Info($"other {t} {i}");
                }
            });
        }
        finally { Log.Sink.WriteToConsole = old; }
        Assert.Equal(0, AppLog.PendingCount);
        // An own line that was not skipped would raise this count above 2400, and a line of others
        // skipped by mistake would lower it.
        Assert.Equal(8 * 300, _file.Count(f => f.module == "Platform"));
        Assert.Equal(8 * 300, _file.Count(f => f.module == "T"));
    }
}
