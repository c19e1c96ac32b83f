/*
 * Supplies the debug console with commands and with the data behind two of its views. Initilize
 * hands this class to the console and adds the save-file and game-info callbacks. Among the
 * commands, Save exports the log and passes it on as a mail, Gravity reads and sets the running
 * world's 2D gravity, and the others only write to the log.
 */
using System.Globalization;
using System.Numerics;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;
/// <summary>The program's own commands and providers for the in-game debug console.</summary>
public static class ConsoleCommandList
{
    /// <summary>Settings key of the support address the log export is mailed to.</summary>
    public const string SUPPORT_EMAIL_KEY = "SUPPORT_EMAIL";
    public const string DEFAULT_SUPPORT_EMAIL = "support@tidefall.invalid";

    public static void Initilize() => Initilize(DebugConsole.Current);

    public static void Initilize(DebugConsole console)
    {
        console.RegisterCommands(typeof(ConsoleCommandList));
        console.SaveFileProviders.Add(static () => new[] { new ConsoleSaveFile("SaveFile.txt", "Your Save File Contents", "text/plain") });
        console.GameInfoProviders.Add(static () => new[]
        {
            new KeyValuePair<string, string>("Current level", "Level Name"),
            new KeyValuePair<string, string>("Score", "42"),
        });
    }

    /// <summary>Exports the console log as a page in the cache folder and hands it to the mailer.</summary>
    [ConsoleCommand("保存日志报表")]
    public static void Save() => Save(DebugConsole.Current);

    public static string Save(DebugConsole console)
    {
        Log.Info("Save");
        // Dots separate hours, minutes and seconds because Windows file names cannot hold a colon.
        // Two exports within the same second get the same path.
        var path = Platform.Current.TemporaryCachePath + "/log_" + DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture) + ".htm";
        // The export comes before the mail, whose attachment refers to this path.
        console.ExportLog(path, false, null);
        var to = Settings.Store.GetString(SUPPORT_EMAIL_KEY, DEFAULT_SUPPORT_EMAIL);
        console.SendEmail(new ConsoleEmail(to, "Log " + Path.GetFileName(path), path,
            new[] { new ConsoleAttachment(path, "application/octet-stream") }));
        return path;
    }

    [ConsoleCommand("这里是无参调用")]
    public static void DoFunc() => Log.Info("DoFunc");

    [ConsoleCommand("这个是带指定参数的方法调用.")]
    public static void LoadLevel([ConsoleCompletion(nameof(LevelAutocomplete))] string levelName) =>
        Log.Info("现在传入的参数名称：'" + levelName + "'!");

    public static IEnumerable<string> LevelAutocomplete() =>
        new[] { "Map", "Main Menu", "Level1", "Level2", "Level3", "Intro Movie", "Game Over Screen" };

    [ConsoleCommand("这个是带自定义参数传递.")]
    public static void DynamicParamsMethod1(int number, params string[] args) =>
        Log.Info("Dynamic params method called with args: " + number.ToString(CultureInfo.InvariantCulture) + "  then " + string.Join(",", args));

    [ConsoleCommand("这里是调用GetSet方法")]
    public static float Gravity
    {
        // Yields 0 when no world is running, which a caller cannot tell from a world with zero
        // vertical gravity.
        get => World.Current?.Physics.Gravity2D.Y ?? 0f;
        set
        {
            // The whole vector is replaced, so any horizontal gravity is reset: -5 gives (0, -5).
            var world = World.Current;
            if (world == null) Log.Warning("Gravity: no world is running");
            else world.Physics.Gravity2D = new Vector2(0, value);
        }
    }
}
