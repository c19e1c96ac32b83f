/*
 * Drives a DebugConsole without a screen. Log lines reach it from a PlatformLog through Attach,
 * command lines through Execute or through typed text and keys, and the tests read back its lines,
 * input text, caret and history. The nested Commands class is the sample command set that
 * RegisterCommands picks up from its attributes. Its static members outlive a single test, so the
 * test that checks them resets them first.
 */
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Debugging;

public sealed class DebugConsoleTests : IDisposable
{
    private readonly PlatformLog _sink = new() { WriteToConsole = false };
    /// <summary>
    /// The limit is small so that a test can overflow it with a few dozen lines.
    /// </summary>
    private readonly DebugConsole _console = new(maxLines: 50);

    public DebugConsoleTests() => _console.Attach(_sink);

    public void Dispose() => _console.Detach();

    /// <summary>
    /// One member for each form a command can take: with a result, with a variable number of words,
    /// with completions, a writable and a read-only property, and one that throws.
    /// </summary>
    private static class Commands
    {
        /// <summary>
        /// Records the calls of commands that return nothing, since those leave no output line to
        /// check.
        /// </summary>
        public static readonly List<string> Calls = new();

        /// <summary>
        /// The cast drops the fraction, so "Add 2 3.5" gives 2 + 3 = 5. The differing parameter
        /// types show up in the usage and error messages.
        /// </summary>
        [ConsoleCommand("adds two numbers")]
        public static int Add(int a, float b) => a + (int)b;

        [ConsoleCommand("joins words", Name = "join")]
        public static void Join(string first, params string[] rest) => Calls.Add(first + ":" + string.Join("|", rest));

        [ConsoleCommand("chooses a place")]
        public static void Go([ConsoleCompletion(nameof(Places))] string place) => Calls.Add(place);

        /// <summary>
        /// Chosen for the completion tests: "Main Menu" needs quotes because of its space, it
        /// shares "Ma" with "Map", and the two levels share "Level".
        /// </summary>
        public static IEnumerable<string> Places() => new[] { "Main Menu", "Map", "Level1", "Level2" };

        [ConsoleCommand("a tunable")]
        public static float Speed { get; set; } = 1.5f;

        [ConsoleCommand("read only")]
        public static int Answer => 42;

        [ConsoleCommand("throws")]
        public static void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Leaves out log lines and the echoed command, but includes the messages of commands that
    /// failed.
    /// </summary>
    private List<string> Outputs() => _console.Lines().Where(l => l.Kind == ConsoleLineKind.Output).Select(l => l.Text).ToList();

    [Fact]
    public void LogLinesArriveWithTheirLevelsAndOldOnesFallOff()
    {
        _sink.Write(LogLevel.Warning, "careful", "");
        _sink.Write(LogLevel.Error, "broken", "at here");
        var lines = _console.Lines();
        Assert.Equal(new[] { (LogLevel.Warning, "careful"), (LogLevel.Error, "broken") }, lines.Select(l => (l.Level, l.Text)));
        Assert.Equal("at here", lines[1].StackTrace);
        // With the two lines above, 62 have been written and 50 are kept. The 12 that fall off are
        // those two and n0 to n9, so n10 is now the oldest.
        for (int i = 0; i < 60; i++) _sink.Write(LogLevel.Info, "n" + i, "");
        Assert.Equal(50, _console.LineCount);
        Assert.Equal("n10", _console.Lines()[0].Text);
        var last = new List<ConsoleLine>();
        // A limited copy takes the newest lines but still lists them oldest first.
        _console.CopyLines(last, 2);
        Assert.Equal(new[] { "n58", "n59" }, last.Select(l => l.Text));
    }

    [Fact]
    public void LinesFromManyThreadsAreAllKept()
    {
        var c = new DebugConsole(10_000);
        c.Attach(_sink);
        // Eight threads write 500 lines each, 4000 in all. That is below the limit of 10,000, so a
        // missing line can only be one that was lost.
        Parallel.For(0, 8, t => { for (int i = 0; i < 500; i++) _sink.Write(LogLevel.Info, $"{t}-{i}", ""); });
        Assert.Equal(4000, c.LineCount);
        c.Detach();
    }

    /// <summary>
    /// Each row is the typed line, the expected result of Execute, the output lines and the
    /// recorded calls. A failing command returns false and explains itself in the output; even the
    /// exception from Boom is caught and reported.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> Lines() => new()
    {
        { "Add 2 3.5", true, new[] { "5" }, new string[0] },
        { "add 2 x", false, new[] { "'x' is not a valid Single for b" }, new string[0] },
        { "Add 2", false, new[] { "Add expects Add <a:Int32> <b:Single>" }, new string[0] },
        { "join a", true, new string[0], new[] { "a:" } },
        { "join a b \"c d\" e", true, new string[0], new[] { "a:b|c d|e" } },
        { "Go \"Main Menu\"", true, new string[0], new[] { "Main Menu" } },
        { "Speed", true, new[] { "Speed = 1.5" }, new string[0] },
        { "Speed -9.81", true, new[] { "Speed = -9.81" }, new string[0] },
        { "Answer", true, new[] { "Answer = 42" }, new string[0] },
        { "Answer 3", false, new[] { "Answer is read-only" }, new string[0] },
        { "Boom", false, new[] { "Boom failed: boom" }, new string[0] },
        { "nothing", false, new[] { "Unknown command 'nothing'" }, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void CommandLinesRunWithTheirArguments(string line, bool ran, string[] output, string[] calls)
    {
        // Static state left by an earlier row, such as "Speed -9.81", would otherwise spoil this
        // one.
        Commands.Speed = 1.5f;
        Commands.Calls.Clear();
        _console.RegisterCommands(typeof(Commands));
        Assert.Equal(ran, _console.Execute(line));
        Assert.Equal("> " + line, _console.Lines().First(l => l.Kind == ConsoleLineKind.Command).Text);
        Assert.Equal(output, Outputs());
        Assert.Equal(calls, Commands.Calls);
    }

    /// <summary>
    /// In the usage text angle brackets mark a required argument and square brackets an optional
    /// one, so a property shows its value as optional: without it the command reads, with it the
    /// command sets.
    /// </summary>
    [Fact]
    public void HelpListsCommandsWithDescriptions()
    {
        _console.RegisterCommands(typeof(Commands));
        _console.Execute("help");
        Assert.Contains("join <first:String> [rest...]  - joins words", Outputs());
        Assert.Contains("Speed [<value:Single>]  - a tunable", Outputs());
    }

    /// <summary>
    /// A single match is completed with a space after it, and quoted if it contains one itself.
    /// Several matches are extended only as far as they agree: "Le" grows to "Level", while "Ma"
    /// stays because "Main Menu" and "Map" part right after it.
    /// </summary>
    [Theory]
    [InlineData("jo", "join ")]
    [InlineData("Go Ma", "Go Ma")]
    [InlineData("Go Mai", "Go \"Main Menu\" ")]
    [InlineData("Go Le", "Go Level")]
    [InlineData("zz", "zz")]
    public void TabCompletesTheWordAtTheCaret(string typed, string after)
    {
        _console.RegisterCommands(typeof(Commands));
        // A hidden console does not take keys, so it has to be shown before Tab can work.
        _console.Show();
        _console.Type(typed);
        _console.HandleKey(Key.Tab);
        Assert.Equal(after, _console.InputText);
        Assert.Equal(after.Length, _console.Caret);
    }

    [Fact]
    public void CompletionsOfAnArgumentComeFromItsProvider()
    {
        _console.RegisterCommands(typeof(Commands));
        _console.SetInput("Go M");
        Assert.Equal(new[] { "Main Menu", "Map" }, _console.Completions());
        // The trailing space begins an empty second word, which matches all four places.
        _console.SetInput("Go ");
        Assert.Equal(4, _console.Completions().Count);
    }

    [Fact]
    public void EditingKeysHistoryAndTheToggle()
    {
        _console.RegisterCommands(typeof(Commands));
        Assert.False(_console.HandleKey(Key.Enter)); // hidden: keys go to the game
        Assert.True(_console.HandleKey(DebugConsole.ToggleKey));
        Assert.True(_console.IsVisible);
        // The toggle character is not taken as text, so the input is "Speed". Left puts the caret
        // at 4, and Backspace removes the second e, leaving "Sped" with the caret at 3.
        _console.Type("Speed`");
        _console.HandleKey(Key.Left);
        _console.HandleKey(Key.Backspace);
        Assert.Equal(("Sped", 3), (_console.InputText, _console.Caret));
        _console.HandleKey(Key.Home);
        _console.HandleKey(Key.Delete);
        _console.HandleKey(Key.End);
        Assert.Equal(("ped", 3), (_console.InputText, _console.Caret));
        _console.SetInput("Answer");
        _console.HandleKey(Key.Enter);
        _console.Type("Speed");
        _console.HandleKey(Key.Enter);
        Assert.Equal(new[] { "Answer", "Speed" }, _console.History);
        // The first Up brings back the newest entry, "Speed", and the second the one before it.
        // Going down twice returns to "Speed" and then steps past the newest entry.
        _console.HandleKey(Key.Up);
        _console.HandleKey(Key.Up);
        Assert.Equal("Answer", _console.InputText);
        _console.HandleKey(Key.Down);
        _console.HandleKey(Key.Down);
        Assert.Equal("", _console.InputText);
        _console.HandleKey(Key.Escape);
        Assert.False(_console.IsVisible);
    }

    [Fact]
    public void OneFrameOfInputTogglesAndTypes()
    {
        using var world = new World();
        var source = new ScriptedInput();
        world.Input.Source = source;
        var console = new DebugConsole();
        var seen = new List<bool>();
        console.VisibilityChanged += seen.Add;
        source.Press(Key.BackQuote);
        world.Step();
        console.HandleInput(world.Input);
        Assert.True(console.IsVisible);
        // No new press is scripted for this frame, so the console must stay open: one key press
        // toggles it once, and the event fires once.
        world.Step();
        console.HandleInput(world.Input);
        Assert.True(console.IsVisible);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void ExportWritesAnHtmlPageWithTheLogAndTheProviders()
    {
        using var dir = new TempFolder();
        // The values here and below contain <, > and & so that the page shows whether they are
        // escaped.
        _console.GameInfoProviders.Add(() => new[] { new KeyValuePair<string, string>("Score", "<42>") });
        _console.SaveFileProviders.Add(() => new[] { new ConsoleSaveFile("s.txt", "a & b", "text/plain") });
        _sink.Write(LogLevel.Error, "bad <tag>", "trace");
        string? done = null;
        var path = dir["out/log.htm"];
        _console.ExportLog(path, false, p => done = p);
        // Checked straight after the call, so the callback has to run before ExportLog returns.
        Assert.Equal(path, done);
        var html = File.ReadAllText(path);
        Assert.StartsWith("<!DOCTYPE html>", html);
        Assert.Contains("<td>Score</td><td>&lt;42&gt;</td>", html);
        Assert.Contains("a &amp; b", html);
        Assert.Contains("<div class=\"Error\">", html);
        Assert.Contains("[Error] bad &lt;tag&gt;</div>", html);
    }

    [Fact]
    public void MailIsAFileBesideItsAttachment()
    {
        using var dir = new TempFolder();
        var attachment = dir.Write("log.htm", "<html/>");
        // The mail's file name is the attachment's path plus ".mail.txt". The path is also passed
        // as the body, which is why the text is expected to end with it.
        var written = _console.SendEmail(new ConsoleEmail("qa@example.invalid", "Log", attachment,
            new[] { new ConsoleAttachment(attachment, "application/octet-stream") }));
        Assert.Equal(attachment + ".mail.txt", written);
        var text = File.ReadAllText(written);
        Assert.StartsWith("To: qa@example.invalid\n", text);
        Assert.Contains($"Attachment: {attachment} (application/octet-stream)", text);
        Assert.EndsWith("\n" + attachment + "\n", text);
    }

    /// <summary>
    /// The flag tells whether the last word is still being typed: a trailing space closes it, as in
    /// the second case. An empty pair of quotes counts as a word of its own.
    /// </summary>
    [Theory]
    [InlineData("a b", new[] { "a", "b" }, true)]
    [InlineData("a \"b c\" ", new[] { "a", "b c" }, false)]
    [InlineData("  x", new[] { "x" }, true)]
    [InlineData("say \"\"", new[] { "say", "" }, true)]
    public void SplittingWords(string line, string[] words, bool open)
    {
        Assert.Equal(words, DebugConsole.Split(line, out bool o));
        Assert.Equal(open, o);
    }
}
