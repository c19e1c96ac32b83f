using System.Numerics;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.DebugOverlay;

/// <summary>
/// Draws the debug console over the top of the screen while it is shown: its newest lines coloured by level
/// and kind, and the command line "> " with its caret. The lines are copied, cut to one screen row, only when
/// the console's version or the room changes, so a steady frame draws without allocating.
/// </summary>
public sealed class ConsoleOverlay
{
    public const float FontSize = 18f;
    public const float LineHeight = 22f;
    public const float Padding = 10f;
    /// <summary>Share of the screen height the console covers, from the top.</summary>
    public const float HeightShare = 0.5f;
    public const string Prompt = "> ";
    private const string Ellipsis = "…";

    public static readonly Color Background = new(0.04f, 0.06f, 0.09f, 0.93f);
    public static readonly Color InputBackground = new(0.10f, 0.13f, 0.18f, 0.95f);
    public static readonly Color InputColor = Color.White;

    private readonly DebugConsole _console;
    private readonly ConsoleInputGate? _gate;
    private readonly List<ConsoleLine> _lines = new();
    private readonly List<string> _rows = new();
    private int _version = -1;
    private int _capacity = -1;
    private float _width = -1;
    private int _fed = -1;
    private int _caret = -1;
    private string _inputLine = Prompt;
    private float _caretX;

    public ConsoleOverlay(DebugConsole console, ConsoleInputGate? gate = null)
    {
        _console = console ?? throw new ArgumentNullException(nameof(console));
        _gate = gate;
    }

    /// <summary>The lines of the last drawn frame, oldest first.</summary>
    public IReadOnlyList<ConsoleLine> Lines => _lines;

    /// <summary>What was drawn of each line: its first row of text, cut to the screen's width.</summary>
    public IReadOnlyList<string> Rows => _rows;

    public string InputLine => _inputLine;

    /// <summary>Times the lines were copied from the console.</summary>
    public int Refills { get; private set; }

    /// <summary>How many lines fit above the command line on a screen this tall.</summary>
    public static int MaxVisibleLines(float screenHeight)
    {
        float panel = MathF.Floor(screenHeight * HeightShare);
        return Math.Max(0, (int)((panel - 3 * Padding - LineHeight) / LineHeight));
    }

    public static Color ColorOf(ConsoleLine line) => line.Kind switch
    {
        ConsoleLineKind.Command => new Color(0.50f, 0.80f, 1.00f),
        ConsoleLineKind.Output => line.Level switch
        {
            LogLevel.Error => new Color(1.00f, 0.45f, 0.40f),
            LogLevel.Warning => new Color(1.00f, 0.80f, 0.30f),
            _ => new Color(0.65f, 0.95f, 0.70f),
        },
        _ => line.Level switch
        {
            LogLevel.Error => new Color(1.00f, 0.33f, 0.33f),
            LogLevel.Warning => new Color(1.00f, 0.85f, 0.20f),
            _ => new Color(0.85f, 0.87f, 0.90f),
        },
    };

    public void Draw(IOverlayDrawer drawer)
    {
        if (!_console.IsVisible) return;
        var screen = drawer.ScreenSize;
        float panelHeight = MathF.Floor(screen.Y * HeightShare);
        float bottom = screen.Y - panelHeight;
        drawer.FillRect(new Rect(0, bottom, screen.X, panelHeight), Background);

        RefreshLines(drawer, MaxVisibleLines(screen.Y), screen.X - 2 * Padding);
        RefreshInput(drawer);

        float inputY = bottom + Padding;
        drawer.FillRect(new Rect(0, bottom, screen.X, LineHeight + 2 * Padding), InputBackground);
        drawer.DrawText(_inputLine, new Vector2(Padding, inputY), FontSize, InputColor);
        drawer.FillRect(new Rect(Padding + _caretX, inputY - 2, 2, FontSize + 4), InputColor);

        float y = inputY + LineHeight + Padding;
        for (int i = _rows.Count - 1; i >= 0; i--, y += LineHeight)
            drawer.DrawText(_rows[i], new Vector2(Padding, y), FontSize, ColorOf(_lines[i]));
    }

    private void RefreshLines(IOverlayDrawer drawer, int capacity, float width)
    {
        int version = _console.Version;
        if (version == _version && capacity == _capacity && width == _width) return;
        _version = version;
        _capacity = capacity;
        _width = width;
        Refills++;
        _console.CopyLines(_lines, capacity);
        _rows.Clear();
        for (int i = 0; i < _lines.Count; i++) _rows.Add(Fit(drawer, _lines[i].Text, width));
    }

    private void RefreshInput(IOverlayDrawer drawer)
    {
        int fed = _gate?.FedVersion ?? _fed + 1;
        int caret = _console.Caret;
        if (fed == _fed && caret == _caret) return;
        _fed = fed;
        _caret = caret;
        string text = _console.InputText;
        _inputLine = Prompt + text;
        _caretX = drawer.MeasureText(Prompt + text[..Math.Min(caret, text.Length)], FontSize).X;
    }

    /// <summary>The first row of a text (stack traces and other rows are left out), shortened with "…" to fit.</summary>
    private static string Fit(IOverlayDrawer drawer, string text, float width)
    {
        int newline = text.IndexOfAny(['\r', '\n']);
        string row = newline >= 0 ? text[..newline] + " " + Ellipsis : text;
        row = row.Replace('\t', ' ');
        if (drawer.MeasureText(row, FontSize).X <= width) return row;
        int lo = 0, hi = row.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (drawer.MeasureText(string.Concat(row.AsSpan(0, mid), Ellipsis), FontSize).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return row[..lo] + Ellipsis;
    }
}
