/*
 * Steps through the blur names and keeps one pipeline entry of its own for the chosen one. Next
 * and Previous both go through Select, which swaps that entry, applies the pipeline and binds the
 * slider rows to the new feature's settings. A moved slider comes back through Write, which stores
 * the value in the entry and has the pipeline pass it on.
 */
using System.Reflection;
using Tidefall.Content.Rendering;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// The debug panel's blur page: steps through "Off" and the seventeen blurs, putting the chosen one into the
/// pipeline configuration on every screen, with a slider for each of its settings within their ranges.
/// </summary>
public sealed class BlurPicker : Behaviour
{
    public Text? nameText;
    public readonly List<BlurSliderRow> rows = new();

    private PipelineFeatureEntry? _entry;

    /// <summary>-1 for "Off", else the index into <see cref="PipelineFeatures.Names"/>.</summary>
    public int Selected { get; private set; } = -1;

    public PipelineFeatureEntry? Entry => _entry;

    /// <summary>
    /// "Off" is a stop in the ring: with 17 names, 16 is followed by -1 and -1 by 0.
    /// </summary>
    public void Next() => Select(Selected + 1 >= PipelineFeatures.Names.Count ? -1 : Selected + 1);

    public void Previous() => Select(Selected - 1 < -1 ? PipelineFeatures.Names.Count - 1 : Selected - 1);

    public void Select(int index)
    {
        var pipeline = World.Current is { } world ? RenderWorld.Of(world).Configuration : null;
        Selected = Math.Clamp(index, -1, PipelineFeatures.Names.Count - 1);
        if (nameText != null) nameText.text = Selected < 0 ? "Off" : PipelineFeatures.Names[Selected];
        // Without a pipeline the name still changes, but the entry and the rows stay as they were.
        if (pipeline == null) return;
        if (_entry != null) pipeline.Configuration.features.Remove(_entry);
        _entry = Selected < 0 ? null : new PipelineFeatureEntry(PipelineFeatures.Names[Selected]);
        if (_entry != null) pipeline.Configuration.features.Add(_entry);
        // Applied before the rows are bound, because BindRows asks the pipeline for the feature
        // that belongs to the new entry.
        pipeline.Apply();
        BindRows(pipeline);
    }

    private void BindRows(ConfiguredPipeline pipeline)
    {
        var feature = _entry == null ? null : pipeline.FeatureOf(_entry);
        var settings = feature == null ? null : PipelineFeatures.SettingsOf(feature);
        // Inherited fields are left out, and a number needs a RangeAttribute because the row takes
        // its slider limits from it.
        var fields = settings == null ? new List<FieldInfo>() : SettingsWriter.EditableFields(settings.GetType())
            .Where(f => f.DeclaringType == settings.GetType())
            .Where(f => f.FieldType.IsEnum || (SettingsWriter.IsNumber(f.FieldType) && f.GetCustomAttribute<RangeAttribute>() != null))
            .ToList();
        // Rows without a field are hidden, all of them for "Off"; fields past the last row get no
        // slider.
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < fields.Count;
            rows[i].GameObject.SetActive(shown);
            if (shown) rows[i].Bind(fields[i], settings!, (field, value) => Write(pipeline, field, value));
        }
    }

    private void Write(ConfiguredPipeline pipeline, FieldInfo field, object value)
    {
        if (_entry == null) return;
        _entry.settings[field.Name] = value;
        pipeline.WriteSettings(_entry);
    }
}
