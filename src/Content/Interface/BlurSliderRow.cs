/*
 * Binds a slider to a settings field through reflection. Bind takes the range and position from
 * the field, and OnChanged turns each move into a value for the callback Bind was given. A row can
 * be bound again and again: its one slider handler looks up the current field and callback when it
 * runs.
 */
using System.Globalization;
using System.Reflection;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>One slider of the blur picker, bound to one settings field (a number, or an enumeration by member index).</summary>
public sealed class BlurSliderRow : Behaviour
{
    public Text? nameText;
    public Text? valueText;
    public Slider? slider;

    /// <summary>
    /// Null until the first Bind with a slider; afterwards it keeps later binds from subscribing
    /// twice and lets OnDestroy unsubscribe the same delegate.
    /// </summary>
    private Action<float>? _onChanged;
    private Action<FieldInfo, object>? _write;

    public FieldInfo? Field { get; private set; }

    /// <summary>Shows the field with its range and present value; changes go to <paramref name="write"/>.</summary>
    public void Bind(FieldInfo field, object settings, Action<FieldInfo, object> write)
    {
        Field = field;
        _write = write;
        if (nameText != null) nameText.text = field.Name;
        if (slider == null) return;
        if (field.FieldType.IsEnum)
        {
            slider.minValue = 0;
            slider.maxValue = Enum.GetNames(field.FieldType).Length - 1;
            slider.wholeNumbers = true;
            // The position in the member list, not the numeric value: with members 0, 5 and 10, a
            // value of 5 puts the slider at 1.
            slider.SetValueWithoutNotify(Array.IndexOf(Enum.GetValues(field.FieldType), field.GetValue(settings)));
        }
        else
        {
            // Relies on BlurPicker passing only numbers that carry a RangeAttribute.
            var range = field.GetCustomAttribute<RangeAttribute>()!;
            slider.minValue = range.min;
            slider.maxValue = range.max;
            slider.wholeNumbers = field.FieldType == typeof(int);
            slider.SetValueWithoutNotify(Convert.ToSingle(field.GetValue(settings), CultureInfo.InvariantCulture));
        }
        if (_onChanged == null)
        {
            _onChanged = OnChanged;
            slider.onValueChanged += _onChanged;
        }
        ShowValue(slider.value);
    }

    private void OnChanged(float value)
    {
        if (Field == null || _write == null) return;
        // An enumeration travels as its member name, so slider position 1 sends the second name; a
        // number travels as a double, even for an int field.
        object data = Field.FieldType.IsEnum ? Enum.GetNames(Field.FieldType)[(int)MathF.Round(value)] : (double)value;
        _write(Field, data);
        ShowValue(value);
    }

    private void ShowValue(float value)
    {
        if (valueText == null || Field == null) return;
        // An int field shows 3 as "3", other numbers show 2.5 as "2.50", whatever the system's
        // culture.
        valueText.text = Field.FieldType.IsEnum ? Enum.GetNames(Field.FieldType)[(int)MathF.Round(value)]
            : value.ToString(Field.FieldType == typeof(int) ? "0" : "0.00", CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (slider != null && _onChanged != null) slider.onValueChanged -= _onChanged;
    }
}
