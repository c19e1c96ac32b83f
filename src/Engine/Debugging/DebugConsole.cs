using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Debugging;

/// <summary>
/// The in-game debug console, headless: a buffer of log lines fed by the platform log's callback (any thread),
/// a command line with caret, history and completion, registered commands and properties, the save-file and
/// game-info provider lists, HTML export of the log, mail as a file, and a visibility switch. The front end
/// draws <see cref="CopyLines"/>, <see cref="InputText"/> and <see cref="Caret"/> while <see cref="IsVisible"/>,
/// and feeds keys through <see cref="HandleKey"/> / <see cref="HandleInput"/>.
/// </summary>
public sealed class DebugConsole
{
    public const Key ToggleKey = Key.BackQuote;
    // Each world's console, attached to that world's log when first asked for.
    private static readonly WorldLocal<DebugConsole> s_current = new(static () =>
    {
        var console = new DebugConsole();
        console.Attach(Log.Sink);
        return console;
    });

    private readonly object _gate = new();
    private readonly ConsoleLine[] _ring;
    private int _start;
    private int _count;
    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _history = new();
    private int _historyIndex;
    private readonly StringBuilder _input = new();
    private PlatformLog? _attached;
    private readonly LogMessageHandler _onLog;

    public DebugConsole(int maxLines = 2000)
    {
        if (maxLines < 1) throw new ArgumentOutOfRangeException(nameof(maxLines));
        _ring = new ConsoleLine[maxLines];
        _onLog = (message, stack, level) => Append(new ConsoleLine(level, message, stack, ConsoleLineKind.Log, DateTime.Now));
        Register(ConsoleCommand.FromDelegate("help", "lists the commands", _ => { PrintHelp(); return null; }));
    }

    /// <summary>The current world's console, attached to its platform log on first use.</summary>
    public static DebugConsole Current
    {
        get => s_current.Value;
        set => s_current.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsVisible { get; private set; }
    public event Action<bool>? VisibilityChanged;

    /// <summary>Rises whenever the lines change, so a drawer copies them only then.</summary>
    public int Version { get; private set; }

    public string InputText => _input.ToString();
    public int Caret { get; private set; }
    public int LineCount { get { lock (_gate) return _count; } }

    public List<Func<IEnumerable<ConsoleSaveFile>>> SaveFileProviders { get; } = new();
    public List<Func<IEnumerable<KeyValuePair<string, string>>>> GameInfoProviders { get; } = new();

    public IConsoleMailer Mailer { get; set; } = new FileMailer();

    /// <summary>Takes a screenshot into the given file; null where the front end offers none.</summary>
    public Func<string, bool>? ScreenshotTaker { get; set; }

    public IReadOnlyCollection<ConsoleCommand> Commands => _commands.Values;

    // ---- visibility

    public void Show() => SetVisible(true);
    public void Hide() => SetVisible(false);
    public void Toggle() => SetVisible(!IsVisible);

    public void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        VisibilityChanged?.Invoke(visible);
    }

    // ---- log lines

    public void Attach(PlatformLog sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        Detach();
        sink.MessageReceived += _onLog;
        _attached = sink;
    }

    public void Detach()
    {
        if (_attached != null) _attached.MessageReceived -= _onLog;
        _attached = null;
    }

    /// <summary>Adds a line of the console's own (not the platform log).</summary>
    public void Print(string text, LogLevel level = LogLevel.Info) =>
        Append(new ConsoleLine(level, text ?? "", "", ConsoleLineKind.Output, DateTime.Now));

    public void ClearLines()
    {
        lock (_gate) { _start = 0; _count = 0; Version++; }
    }

    /// <summary>Copies the newest <paramref name="max"/> lines, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public void CopyLines(List<ConsoleLine> into, int max = int.MaxValue)
    {
        into.Clear();
        lock (_gate)
        {
            int n = Math.Min(max, _count);
            for (int i = _count - n; i < _count; i++) into.Add(_ring[(_start + i) % _ring.Length]);
        }
    }

    public ConsoleLine[] Lines()
    {
        var list = new List<ConsoleLine>();
        CopyLines(list);
        return list.ToArray();
    }

    private void Append(ConsoleLine line)
    {
        lock (_gate)
        {
            if (_count < _ring.Length) _ring[(_start + _count++) % _ring.Length] = line;
            else { _ring[_start] = line; _start = (_start + 1) % _ring.Length; }
            Version++;
        }
    }

    // ---- commands

    public void Register(ConsoleCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        _commands[command.Name] = command;
    }

    /// <summary>Registers every public static method and property of <paramref name="type"/> marked as a command.</summary>
    public void RegisterCommands(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(flags))
        {
            var a = m.GetCustomAttribute<ConsoleCommandAttribute>();
            if (a != null && !m.IsSpecialName) Register(ConsoleCommand.FromMethod(m, a));
        }
        foreach (var p in type.GetProperties(flags))
        {
            var a = p.GetCustomAttribute<ConsoleCommandAttribute>();
            if (a != null) Register(ConsoleCommand.FromProperty(p, a));
        }
    }

    public ConsoleCommand? FindCommand(string name) => _commands.GetValueOrDefault(name);

    /// <summary>Runs one command line; false when it did not run (unknown command, bad arguments, a thrown error).</summary>
    public bool Execute(string line)
    {
        line ??= "";
        Append(new ConsoleLine(LogLevel.Info, "> " + line, "", ConsoleLineKind.Command, DateTime.Now));
        var words = Split(line, out _);
        if (words.Count == 0) return false;
        var command = FindCommand(words[0]);
        if (command == null)
        {
            Print($"Unknown command '{words[0]}'", LogLevel.Warning);
            return false;
        }
        var values = command.Bind(words.GetRange(1, words.Count - 1), out var error);
        if (values == null)
        {
            Print(error, LogLevel.Warning);
            return false;
        }
        try
        {
            var result = command.Invoke(values);
            if (command.IsProperty) Print($"{command.Name} = {Format(result)}");
            else if (result != null) Print(Format(result));
            return true;
        }
        catch (Exception e)
        {
            Print($"{command.Name} failed: {e.Message}", LogLevel.Error);
            Log.Exception(e, null);
            return false;
        }
    }

    public IEnumerable<ConsoleSaveFile> CollectSaveFiles()
    {
        var all = new List<ConsoleSaveFile>();
        foreach (var p in SaveFileProviders.ToArray()) all.AddRange(SafeCall(p));
        return all;
    }

    public IEnumerable<KeyValuePair<string, string>> CollectGameInfo()
    {
        var all = new List<KeyValuePair<string, string>>();
        foreach (var p in GameInfoProviders.ToArray()) all.AddRange(SafeCall(p));
        return all;
    }

    // ---- command line editing

    /// <summary>
    /// One key press: the toggle key shows or hides the console; while visible, Enter runs the line, Tab completes,
    /// Up/Down walk the history, Left/Right/Home/End move the caret, Backspace/Delete erase, Escape hides.
    /// True when the console used the key.
    /// </summary>
    public bool HandleKey(Key key)
    {
        if (key == ToggleKey) { Toggle(); return true; }
        if (!IsVisible) return false;
        switch (key)
        {
            case Key.Enter: Submit(); return true;
            case Key.Tab: Complete(); return true;
            case Key.Up: HistoryStep(-1); return true;
            case Key.Down: HistoryStep(1); return true;
            case Key.Left: Caret = Math.Max(0, Caret - 1); return true;
            case Key.Right: Caret = Math.Min(_input.Length, Caret + 1); return true;
            case Key.Home: Caret = 0; return true;
            case Key.End: Caret = _input.Length; return true;
            case Key.Backspace:
                if (Caret > 0) { _input.Remove(Caret - 1, 1); Caret--; }
                return true;
            case Key.Delete:
                if (Caret < _input.Length) _input.Remove(Caret, 1);
                return true;
            case Key.Escape: Hide(); return true;
            default: return false;
        }
    }

    private static readonly Key[] s_keys =
        { ToggleKey, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Home, Key.End, Key.Backspace, Key.Delete, Key.Escape };

    /// <summary>Feeds one frame of input: the keys pressed and, while visible, the typed text.</summary>
    public void HandleInput(InputState input)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (input.KeyPressed(s_keys[i])) HandleKey(s_keys[i]);
        if (IsVisible && input.TypedText.Length > 0) Type(input.TypedText);
    }

    /// <summary>Inserts typed text at the caret; the toggle key's character and control characters are dropped.</summary>
    public void Type(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (char c in text)
        {
            if (c == '`' || char.IsControl(c)) continue;
            _input.Insert(Caret, c);
            Caret++;
        }
    }

    public void SetInput(string text)
    {
        _input.Clear().Append(text ?? "");
        Caret = _input.Length;
    }

    public void Submit()
    {
        var line = InputText;
        SetInput("");
        if (line.Trim().Length == 0) return;
        if (_history.Count == 0 || _history[^1] != line) _history.Add(line);
        _historyIndex = _history.Count;
        Execute(line);
    }

    public IReadOnlyList<string> History => _history;

    private void HistoryStep(int step)
    {
        if (_history.Count == 0) return;
        _historyIndex = Math.Clamp(_historyIndex + step, 0, _history.Count);
        SetInput(_historyIndex < _history.Count ? _history[_historyIndex] : "");
    }

    /// <summary>The completions of the word at the caret: command names for the first word, the argument's values after it.</summary>
    public IReadOnlyList<string> Completions()
    {
        var before = InputText[..Caret];
        var words = Split(before, out bool open);
        string partial = open ? words[^1] : "";
        int index = open ? words.Count - 1 : words.Count;
        IEnumerable<string> pool;
        if (index == 0) pool = _commands.Keys;
        else
        {
            var cmd = FindCommand(words[0]);
            if (cmd == null || cmd.Parameters.Count == 0) return Array.Empty<string>();
            var p = cmd.Parameters[Math.Min(index - 1, cmd.Parameters.Count - 1)];
            if (index - 1 >= cmd.Parameters.Count && !p.IsVariadic) return Array.Empty<string>();
            pool = p.Completions?.Invoke() ?? Array.Empty<string>();
        }
        return pool.Where(s => s.StartsWith(partial, StringComparison.OrdinalIgnoreCase))
            .OrderBy(s => s, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>Completes the word at the caret: the single match whole, else the common prefix, listing the matches.</summary>
    public void Complete()
    {
        var matches = Completions();
        if (matches.Count == 0) return;
        var before = InputText[..Caret];
        var after = InputText[Caret..];
        Split(before, out bool open);
        int wordStart = open ? LastWordStart(before) : before.Length;
        string replacement;
        if (matches.Count == 1) replacement = Quote(matches[0]) + " ";
        else
        {
            replacement = CommonPrefix(matches);
            if (replacement.Contains(' ')) replacement = "\"" + replacement;
            Print(string.Join("  ", matches));
        }
        if (replacement.Length == 0) return;
        SetInput(before[..wordStart] + replacement);
        int caret = _input.Length;
        _input.Append(after);
        Caret = caret;
    }

    // ---- export

    /// <summary>Writes the log, the game facts and the offered save files to <paramref name="path"/> as an HTML page.</summary>
    public void ExportLog(string path, bool screenshot = false, Action<string>? completed = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string? shot = null;
        if (screenshot && ScreenshotTaker != null)
        {
            shot = path + ".png";
            if (!ScreenshotTaker(shot)) shot = null;
        }
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Log</title>\n<style>")
          .Append("body{font-family:monospace;background:#111;color:#ddd}.Warning{color:#fc3}.Error{color:#f55}")
          .Append(".Command{color:#7cf}pre{margin:0 0 0 2em;color:#999}td{padding:0 1em}</style></head><body>\n");
        sb.Append("<h1>Log ").Append(Html(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))).Append("</h1>\n");
        var info = CollectGameInfo().ToList();
        if (info.Count > 0)
        {
            sb.Append("<h2>Game</h2>\n<table>\n");
            foreach (var kv in info) sb.Append("<tr><td>").Append(Html(kv.Key)).Append("</td><td>").Append(Html(kv.Value)).Append("</td></tr>\n");
            sb.Append("</table>\n");
        }
        var saves = CollectSaveFiles().ToList();
        if (saves.Count > 0)
        {
            sb.Append("<h2>Save files</h2>\n");
            foreach (var s in saves)
                sb.Append("<h3>").Append(Html(s.Name)).Append(" (").Append(Html(s.ContentType)).Append(")</h3>\n<pre>").Append(Html(s.Content)).Append("</pre>\n");
        }
        if (shot != null) sb.Append("<p><img src=\"").Append(Html(Path.GetFileName(shot))).Append("\" alt=\"screenshot\"></p>\n");
        sb.Append("<h2>Messages</h2>\n");
        foreach (var line in Lines())
        {
            string cls = line.Kind == ConsoleLineKind.Command ? "Command" : line.Level.ToString();
            sb.Append("<div class=\"").Append(cls).Append("\">")
              .Append(Html(line.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture))).Append(" [").Append(line.Level).Append("] ")
              .Append(Html(line.Text)).Append("</div>\n");
            if (line.StackTrace.Length > 0) sb.Append("<pre>").Append(Html(line.StackTrace)).Append("</pre>\n");
        }
        sb.Append("</body></html>\n");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        completed?.Invoke(path);
    }

    /// <summary>Hands an e-mail to <see cref="Mailer"/>; on the desktop it becomes a file beside its attachment.</summary>
    public string SendEmail(ConsoleEmail email) => Mailer.Send(email);

    // ---- helpers

    private void PrintHelp()
    {
        foreach (var c in _commands.Values.OrderBy(c => c.Name, StringComparer.OrdinalIgnoreCase))
            Print(c.Description.Length > 0 ? $"{c.Usage()}  - {c.Description}" : c.Usage());
    }

    private static IEnumerable<T> SafeCall<T>(Func<IEnumerable<T>> provider)
    {
        try { return provider()?.ToList() ?? new List<T>(); }
        catch (Exception e)
        {
            Log.Exception(e, null);
            return Array.Empty<T>();
        }
    }

    private static string Format(object? value) => value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Html(string s) => WebUtility.HtmlEncode(s);

    private static string Quote(string s) => s.Contains(' ') ? "\"" + s + "\"" : s;

    private static string CommonPrefix(IReadOnlyList<string> items)
    {
        var p = items[0];
        foreach (var s in items)
        {
            int n = 0;
            while (n < p.Length && n < s.Length && char.ToLowerInvariant(p[n]) == char.ToLowerInvariant(s[n])) n++;
            p = p[..n];
        }
        return p;
    }

    private static int LastWordStart(string text)
    {
        bool quoted = false;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') { if (!quoted) start = i; quoted = !quoted; }
            else if (!quoted && char.IsWhiteSpace(c)) start = i + 1;
        }
        return start;
    }

    /// <summary>Splits a command line into words; double quotes group words with spaces. <paramref name="open"/> tells whether the last word runs to the end.</summary>
    public static List<string> Split(string line, out bool open)
    {
        var words = new List<string>();
        var cur = new StringBuilder();
        bool inWord = false, quoted = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; inWord = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (inWord) { words.Add(cur.ToString()); cur.Clear(); inWord = false; }
                continue;
            }
            cur.Append(c);
            inWord = true;
        }
        open = inWord;
        if (inWord) words.Add(cur.ToString());
        return words;
    }
}
