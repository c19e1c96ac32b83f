using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>
/// Puts a <see cref="PipelineConfiguration"/> into a renderer: one feature per entry, in order, with the
/// entry's settings, active on the screens its entry names. Editing the configuration and calling
/// <see cref="Apply"/> again rebuilds them; <see cref="SetScreen"/> only switches them on and off.
/// </summary>
public sealed class ConfiguredPipeline
{
    private readonly ScriptableRenderer _renderer;
    private readonly Func<string, ScriptableRendererFeature?> _create;
    private readonly Func<ScriptableRendererFeature, object?> _settingsOf;
    private readonly List<(PipelineFeatureEntry entry, ScriptableRendererFeature feature)> _built = new();

    public ConfiguredPipeline(ScriptableRenderer renderer, PipelineConfiguration configuration,
        Func<string, ScriptableRendererFeature?> create, Func<ScriptableRendererFeature, object?> settingsOf)
    {
        _renderer = renderer;
        Configuration = configuration;
        _create = create;
        _settingsOf = settingsOf;
    }

    public PipelineConfiguration Configuration { get; }

    /// <summary>The screen the game shows ("play" until told otherwise).</summary>
    public string Screen { get; private set; } = "play";

    /// <summary>Changes with every rebuild, screen switch or settings edit: a held picture of an older one is stale.</summary>
    public int Version { get; private set; }

    /// <summary>An active feature holds its picture (its entry's "hold").</summary>
    public bool HoldsPicture
    {
        get
        {
            for (int i = 0; i < _built.Count; i++)
                if (_built[i].entry.hold && _built[i].feature.isActive) return true;
            return false;
        }
    }

    /// <summary>Replaces the features made last time by ones made from the configuration as it is now.</summary>
    public void Apply()
    {
        Version++;
        foreach (var (_, feature) in _built) _renderer.RemoveFeature(feature);
        _built.Clear();
        foreach (var entry in Configuration.features)
        {
            var feature = _create(entry.feature);
            if (feature == null)
            {
                Log.Error($"{PipelineConfiguration.FileName}: no render feature called \"{entry.feature}\"; it is left out.");
                continue;
            }
            WriteSettings(entry, feature);
            feature.isActive = entry.RunsOn(Screen);
            _renderer.AddFeature(feature);
            _built.Add((entry, feature));
        }
    }

    /// <summary>Writes the entry's settings into its feature again (after a settings edit).</summary>
    public void WriteSettings(PipelineFeatureEntry entry)
    {
        var feature = FeatureOf(entry);
        if (feature == null) return;
        Version++;
        WriteSettings(entry, feature);
    }

    public ScriptableRendererFeature? FeatureOf(PipelineFeatureEntry entry)
    {
        foreach (var (e, f) in _built) if (ReferenceEquals(e, entry)) return f;
        return null;
    }

    /// <summary>Switches each feature on when its entry runs on <paramref name="screen"/>.</summary>
    public void SetScreen(string screen)
    {
        if (screen != Screen) Version++;
        Screen = screen;
        for (int i = 0; i < _built.Count; i++) _built[i].feature.isActive = _built[i].entry.RunsOn(screen);
    }

    private void WriteSettings(PipelineFeatureEntry entry, ScriptableRendererFeature feature)
    {
        var settings = _settingsOf(feature);
        if (settings == null) return;
        foreach (var (field, value) in entry.settings)
        {
            if (SettingsWriter.TryWrite(settings, field, value) is { } error)
                Log.Error($"{PipelineConfiguration.FileName}: {entry.feature}.settings.{field}: {error}; the default is kept.");
        }
    }
}
