/*
 * Turns a pointer press or drag into a number within two limits. Follow converts the pointer
 * position to a fraction of the bar's width, normalizedValue scales that to the limits, and Set
 * stores it. Set is the one place that writes _value, so clamping, rounding and change detection
 * cover code and pointer alike.
 */
using Tidefall.Engine.Rendering;

namespace Tidefall.Engine.Interface;

/// <summary>A horizontal bar with a value between <see cref="minValue"/> and <see cref="maxValue"/>; dragging sets it.</summary>
public sealed class Slider : PointerHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Color backgroundColor = new(0.1f, 0.15f, 0.2f, 0.6f);
    public Color fillColor = new(0.3f, 0.85f, 0.55f);
    public Color handleColor = Color.White;
    /// <summary>Shown without a handle, as a progress bar, and ignores the pointer.</summary>
    public bool barOnly;

    private float _value;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        // With limits 10 and 20, 0.25 gives 12.5, which wholeNumbers then rounds to 12 (halves go
        // to the even number).
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void OnPointerDown(PointerEventData e) => Follow(e);
    protected internal override void OnDrag(PointerEventData e) => Follow(e);

    private void Follow(PointerEventData e)
    {
        if (barOnly) return;
        var r = RectTransform.rect;
        var p = ToCanvas(e.position);
        // A bar without width gives 0 instead of dividing by zero.
        normalizedValue = r.width <= 0 ? 0 : (p.X - r.x) / r.width;
    }

    private void Set(float v, bool notify)
    {
        // Ordered here because Math.Clamp throws when its lower bound exceeds the upper one.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // A drag that stays on the same whole number ends here and raises no event.
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }
}
