using System.Numerics;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.DebugOverlay;

/// <summary>
/// The immediate-mode controls of components, drawn on the overlay: buttons stacked down the top-right corner,
/// pressed in the frame the window's pointer goes down on them.
/// </summary>
public sealed class OverlayGui : IImmediateGui
{
    public const float ButtonWidth = 200f;
    public const float ButtonHeight = 56f;
    public const float Margin = 12f;
    public const float FontSize = 24f;

    public static readonly Color ButtonColor = new(0.12f, 0.16f, 0.22f, 0.85f);
    public static readonly Color ButtonHoverColor = new(0.20f, 0.27f, 0.36f, 0.92f);

    private readonly ConsoleInputGate _gate;
    private readonly List<Rect> _buttons = new();
    private IOverlayDrawer? _drawer;

    public OverlayGui(ConsoleInputGate gate) => _gate = gate ?? throw new ArgumentNullException(nameof(gate));

    /// <summary>Where the buttons of the last drawn frame are.</summary>
    public IReadOnlyList<Rect> Buttons => _buttons;

    /// <summary>Starts a frame of controls on this drawer.</summary>
    public void Begin(IOverlayDrawer drawer)
    {
        _drawer = drawer;
        _buttons.Clear();
    }

    /// <summary>Any button of the last drawn frame lies under the pixel.</summary>
    public bool Contains(Vector2 pixel)
    {
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Contains(pixel)) return true;
        return false;
    }

    public bool Button(string label)
    {
        var d = _drawer ?? throw new InvalidOperationException("Begin was not called for this frame.");
        var screen = d.ScreenSize;
        var rect = new Rect(screen.X - Margin - ButtonWidth, screen.Y - (Margin + ButtonHeight) * (_buttons.Count + 1), ButtonWidth, ButtonHeight);
        _buttons.Add(rect);
        bool over = rect.Contains(_gate.RawPointerPosition);
        d.FillRect(rect, over ? ButtonHoverColor : ButtonColor);
        label ??= "";
        var size = d.MeasureText(label, FontSize);
        d.DrawText(label, new Vector2(rect.center.X - size.X / 2, rect.center.Y - FontSize / 2), FontSize, Color.White);
        return over && _gate.RawPointerDown;
    }
}
