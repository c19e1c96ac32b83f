/*
 * Keeps a flag that a click flips through isOn, which raises onValueChanged only on a real change;
 * SetIsOnWithoutNotify writes the field directly.
 */
using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Interface;

/// <summary>An on/off box; a click flips it.</summary>
public sealed class Toggle : PointerHandler
{
    public Color boxColor = new(1, 1, 1, 0.9f);
    public Color checkColor = new(0.2f, 0.6f, 0.3f);

    private bool _isOn;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            // Stored before the event, so handlers read the new state.
            _isOn = value;
            onValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerClick(PointerEventData e) => isOn = !isOn;
}
