using System.Text.Json;
using Tidefall.Content.Rendering;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Content.Data;

/// <summary>
/// Reads "pipeline.json": the features the render pipeline runs, in order, each with the screens it runs on
/// ("when": always, never, start, play or settlement), whether its picture is held ("hold") and its settings,
/// checked against the feature's own fields and slider ranges.
/// </summary>
public static class PipelineConfigReader
{
    public static readonly IReadOnlyList<string> When = new[] { PipelineFeatureEntry.Always, PipelineFeatureEntry.Never, "start", "play", "settlement" };

    /// <summary>The file in <paramref name="folder"/>; no file means no features.</summary>
    public static PipelineConfiguration Load(string folder) => Load(new FolderContentSource(folder));

    /// <summary>The file of <paramref name="source"/>; no file means no features.</summary>
    public static PipelineConfiguration Load(IContentSource source)
    {
        var root = ContentFile.ReadOptional(source, PipelineConfiguration.FileName);
        return root == null ? new PipelineConfiguration() : Read(root);
    }

    public static PipelineConfiguration Read(string text) => Read(JsonFields.Parse(PipelineConfiguration.FileName, text));

    public static PipelineConfiguration Read(JsonFields root)
    {
        var config = new PipelineConfiguration();
        config.features.AddRange(root.List("features", Entry));
        root.RejectUnknown();
        return config;
    }

    private static PipelineFeatureEntry Entry(JsonFields f)
    {
        string name = f.String("feature");
        var probe = PipelineFeatures.Create(name)
            ?? throw f.Error("feature", $"\"{name}\" is not a render feature; known: {string.Join(", ", PipelineFeatures.Names)}");
        string when = f.String("when", PipelineFeatureEntry.Always);
        if (!When.Contains(when, StringComparer.Ordinal)) throw f.Error("when", $"\"{when}\" is not one of {string.Join(", ", When)}");
        var entry = new PipelineFeatureEntry(name, when) { hold = f.Bool("hold", false) };
        if (f.Raw("settings") is { } settings)
        {
            if (settings.ValueKind != JsonValueKind.Object) throw f.Error("settings", "must be an object");
            // Checks the names as every content object is checked: none twice, none with a broken escape.
            _ = new JsonFields(f.File, f.FieldPath("settings"), settings);
            var target = PipelineFeatures.SettingsOf(probe)!;
            foreach (var p in settings.EnumerateObject())
            {
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.Number => p.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => TextOf(f, p),
                    _ => null,
                };
                string? error = value == null ? "must be a number, true/false or a name" : SettingsWriter.TryWrite(target, p.Name, value);
                if (error != null) throw f.Error("settings." + p.Name, error);
                entry.settings[p.Name] = value!;
            }
        }
        f.RejectUnknown();
        return entry;
    }

    private static string TextOf(JsonFields f, JsonProperty p)
    {
        try { return p.Value.GetString()!; }
        catch (InvalidOperationException) { throw f.Error("settings." + p.Name, "holds a broken character escape (a lone surrogate)"); }
    }
}
