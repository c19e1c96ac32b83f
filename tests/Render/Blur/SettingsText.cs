/*
 * Builds an action that parses the text and sets public fields by reflection when it is run, so a
 * wrong name or value throws then and not in Edit.
 */
using System.Globalization;
using ZPostProcessing;

namespace Tidefall.Render.Tests.Blur;

/// <summary>Edits settings from "Field=value,Field=value" (numbers, true/false, enumeration member names).</summary>
public static class SettingsText
{
    public static Action<BlurSettings> Edit(string text) => settings =>
    {
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair.Split('=')[0].Trim(), pair.Split('=')[1].Trim());
            var field = settings.GetType().GetField(name) ?? throw new ArgumentException($"no field {name}");
            // ChangeType cannot turn text into an enumeration, so those fields go through
            // Enum.Parse, which is case-sensitive here.
            object v = field.FieldType.IsEnum ? Enum.Parse(field.FieldType, value)
                : Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture);
            field.SetValue(settings, v);
        }
    };
}
