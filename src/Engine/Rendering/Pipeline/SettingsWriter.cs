using System.Globalization;
using System.Reflection;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// Writes a named public field of a settings object from configuration data: numbers into number fields
/// within their slider range, true/false into switches, member names into enumerations.
/// </summary>
public static class SettingsWriter
{
    /// <summary>The public instance fields an editing panel shows: numbers, switches and enumerations.</summary>
    public static IEnumerable<FieldInfo> EditableFields(Type settingsType) =>
        settingsType.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && (IsNumber(f.FieldType) || f.FieldType == typeof(bool) || f.FieldType.IsEnum))
            .OrderBy(f => f.DeclaringType == settingsType ? 1 : 0)
            .ThenBy(f => f.MetadataToken);

    /// <summary>Sets the field; null on success, else why not (no such field, wrong kind, out of range).</summary>
    public static string? TryWrite(object settings, string field, object value)
    {
        var f = settings.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (f == null || f.IsInitOnly || !EditableFields(settings.GetType()).Contains(f)) return $"there is no settings field \"{field}\"";
        if (f.FieldType == typeof(bool))
        {
            if (value is not bool b) return "must be true or false";
            f.SetValue(settings, b);
            return null;
        }
        if (f.FieldType.IsEnum)
        {
            if (value is not string s || !Enum.GetNames(f.FieldType).Contains(s, StringComparer.Ordinal))
                return $"must be one of {string.Join(", ", Enum.GetNames(f.FieldType))}";
            f.SetValue(settings, Enum.Parse(f.FieldType, s));
            return null;
        }
        if (value is not double and not float and not int) return "must be a number";
        double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (!double.IsFinite(d)) return "must be a finite number";
        if (f.GetCustomAttribute<RangeAttribute>() is { } r && (d < r.min || d > r.max))
            return FormattableString.Invariant($"{d} is outside {r.min}..{r.max}");
        if (f.FieldType == typeof(int))
        {
            if (d != Math.Floor(d)) return "must be a whole number";
            f.SetValue(settings, (int)d);
        }
        else f.SetValue(settings, (float)d);
        return null;
    }

    public static bool IsNumber(Type t) => t == typeof(float) || t == typeof(int);
}
