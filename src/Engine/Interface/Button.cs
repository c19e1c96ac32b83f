using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Interface;

/// <summary>A press-and-release button; its look comes from an <see cref="Image"/> on it (tinted while pressed).</summary>
public sealed class Button : PointerHandler
{
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Raised when released over the button.</summary>
    public event Action? onClick;

    public Color CurrentTint => !interactable ? disabledTint : IsPressed ? pressedTint : Color.White;

    /// <summary>Clicks from code, as a tap would.</summary>
    public void Click()
    {
        if (interactable) onClick?.Invoke();
    }

    protected internal override void OnPointerClick(PointerEventData e) => Click();
}
