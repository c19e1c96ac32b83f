/*
 * Drives the sample console commands as typed text and checks what they log, complete, draw and
 * write to disk. The constructor points the platform paths into a temporary folder, makes a new
 * DebugConsole the current one and registers the commands on it, so each test begins with exactly
 * one registration. Tests then execute lines and read the outcome from the log recorder, the
 * console or the folder. The GUI and demo tests reach the console through DebugConsole.Current
 * instead of being handed it.
 */
using Tidefall.Framework.Tests.Support;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Framework.Tests.Core;

public sealed class ConsoleCommandListTests : IDisposable
{
    private readonly World _world = new();
    private readonly DebugConsole _console = new();
    private readonly LogRecorder _log = new();
    private readonly TempFolder _dir = new();
    private readonly PlatformScope _platform;

    public ConsoleCommandListTests()
    {
        // The cache path set here is the folder in which the Save test later looks for its export.
        _platform = new PlatformScope(PlatformInfo.Desktop(_dir["content"], _dir["data"]) with { TemporaryCachePath = _dir["cache"] });
        DebugConsole.Current = _console;
        ConsoleCommandList.Initilize(_console);
    }

    public void Dispose()
    {
        _platform.Dispose();
        _log.Dispose();
        _world.Dispose();
        // The folder goes last because the platform scope's paths point into it.
        _dir.Dispose();
    }

    /// <summary>
    /// Quotes group words into one argument and are stripped, so "Main Menu" arrives as a single
    /// name. Surplus arguments are joined by commas: a b c gives "a,b,c", and none leaves the text
    /// ending in "then ".
    /// </summary>
    [Theory]
    [InlineData("DoFunc", "DoFunc")]
    [InlineData("LoadLevel Level2", "现在传入的参数名称：'Level2'!")]
    [InlineData("LoadLevel \"Main Menu\"", "现在传入的参数名称：'Main Menu'!")]
    [InlineData("DynamicParamsMethod1 3", "Dynamic params method called with args: 3  then ")]
    [InlineData("DynamicParamsMethod1 7 a b c", "Dynamic params method called with args: 7  then a,b,c")]
    public void CommandsWriteTheirLines(string line, string info)
    {
        Assert.True(_console.Execute(line));
        Assert.Equal(info, Assert.Single(_log.Messages(LogLevel.Info)));
    }

    [Fact]
    public void CommandsCarryTheirDescriptions()
    {
        Assert.Equal("保存日志报表", _console.FindCommand("Save")!.Description);
        Assert.Equal("这里是无参调用", _console.FindCommand("DoFunc")!.Description);
        Assert.Equal("这个是带指定参数的方法调用.", _console.FindCommand("LoadLevel")!.Description);
        Assert.Equal("这个是带自定义参数传递.", _console.FindCommand("DynamicParamsMethod1")!.Description);
        Assert.Equal("这里是调用GetSet方法", _console.FindCommand("Gravity")!.Description);
        // Index 0 is the leading number; index 1 gathers whatever follows it.
        Assert.True(_console.FindCommand("DynamicParamsMethod1")!.Parameters[1].IsVariadic);
    }

    [Fact]
    public void LevelNamesComplete()
    {
        Assert.Equal(new[] { "Map", "Main Menu", "Level1", "Level2", "Level3", "Intro Movie", "Game Over Screen" }, ConsoleCommandList.LevelAutocomplete());
        // "Int" begins just one of the seven names, Intro Movie. As that name holds a blank,
        // completion wraps it in quotes, then adds a trailing blank.
        _console.SetInput("LoadLevel Int");
        _console.Complete();
        Assert.Equal("LoadLevel \"Intro Movie\" ", _console.InputText);
    }

    [Fact]
    public void GravityIsTheVerticalOf2DGravity()
    {
        // X starts at 3 to show that the setter replaces the whole vector: (3, 1) becomes (0,
        // -9.81), not (3, -9.81).
        _world.Physics.Gravity2D = new System.Numerics.Vector2(3, 1);
        Assert.True(_console.Execute("Gravity -9.81"));
        Assert.Equal(new System.Numerics.Vector2(0, -9.81f), _world.Physics.Gravity2D);
        Assert.Equal(-9.81f, ConsoleCommandList.Gravity);
        // Without an argument the command prints the current value as the console's newest line.
        _console.Execute("Gravity");
        Assert.Equal("Gravity = -9.81", _console.Lines()[^1].Text);
    }

    [Fact]
    public void ProvidersAreAddedEachTimeSetUpRuns()
    {
        Assert.Equal(new[] { new ConsoleSaveFile("SaveFile.txt", "Your Save File Contents", "text/plain") }, _console.CollectSaveFiles());
        Assert.Equal(new[] { KeyValuePair.Create("Current level", "Level Name"), KeyValuePair.Create("Score", "42") }, _console.CollectGameInfo());
        // The constructor already registered one save file and two info pairs. A second run adds
        // to them instead of replacing them, hence 2 and 4.
        ConsoleCommandList.Initilize(_console);
        Assert.Equal(2, _console.CollectSaveFiles().Count());
        Assert.Equal(4, _console.CollectGameInfo().Count());
    }

    [Fact]
    public void SaveExportsTheLogAndWritesTheMailBesideIt()
    {
        // The finally block deletes this key so the setting does not outlast the test, even when
        // an assertion fails.
        Settings.Store.SetString(ConsoleCommandList.SUPPORT_EMAIL_KEY, "qa@tidefall.invalid");
        try
        {
            Assert.True(_console.Execute("Save"));
            // Only the first info line is pinned; the export may log more after it.
            Assert.Equal("Save", _log.Messages(LogLevel.Info).First());
            var export = Assert.Single(Directory.GetFiles(_dir["cache"], "*.htm"));
            Assert.Matches(@"log_\d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d\.htm$", export);
            Assert.Contains("Your Save File Contents", File.ReadAllText(export));
            // The mail's name is the export's full path plus ".mail.txt", so the "*.htm" search
            // above does not pick it up.
            var mail = File.ReadAllText(export + ".mail.txt");
            Assert.StartsWith("To: qa@tidefall.invalid\n", mail);
            Assert.Contains("(application/octet-stream)", mail);
        }
        finally { Settings.Store.DeleteKey(ConsoleCommandList.SUPPORT_EMAIL_KEY); }
    }

    /// <summary>
    /// Records each label it is asked to draw and answers with Press, which stands for the user's
    /// click.
    /// </summary>
    private sealed class PressingGui : IImmediateGui
    {
        public readonly List<string> Drawn = new();
        public bool Press;
        public bool Button(string label)
        {
            Drawn.Add(label);
            return Press;
        }
    }

    [Fact]
    public void TheShowButtonOnlyShows()
    {
        var host = new GameObject("console");
        host.AddComponent<ShowConsole>();
        var gui = new PressingGui();
        ImmediateGui.Draw(gui);
        Assert.Equal(new[] { "ConsoleShow" }, gui.Drawn);
        Assert.False(_console.IsVisible);
        gui.Press = true;
        ImmediateGui.Draw(gui);
        // A second pressed draw would hide the console again if the button toggled; it must stay
        // visible.
        ImmediateGui.Draw(gui);
        Assert.True(_console.IsVisible);
        host.SetActive(false);
        gui.Drawn.Clear();
        ImmediateGui.Draw(gui);
        Assert.Empty(gui.Drawn);
    }

    [Fact]
    public void TheDemoRegistersTheCommandsAndToggles()
    {
        var fresh = new DebugConsole();
        // The new console has to be current before the component is added: the demo gets no
        // reference to it, yet LoadLevel must turn up there.
        DebugConsole.Current = fresh;
        var demo = new GameObject("demo").AddComponent<ConsoleSimpleDemo>();
        Assert.NotNull(fresh.FindCommand("LoadLevel"));
        demo.showConsole();
        Assert.True(fresh.IsVisible);
        demo.showConsole();
        Assert.False(fresh.IsVisible);
    }
}
