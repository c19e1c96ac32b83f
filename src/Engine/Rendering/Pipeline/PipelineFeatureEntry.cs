namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>One feature of the pipeline configuration: which class, when it runs, and its edited settings.</summary>
public sealed class PipelineFeatureEntry
{
    public const string Always = "always";
    public const string Never = "never";

    public PipelineFeatureEntry(string feature, string when = Always)
    {
        this.feature = feature;
        this.when = when;
    }

    /// <summary>The feature's class name.</summary>
    public string feature;
    /// <summary>"always", "never", or the screen it runs on (for example "settlement").</summary>
    public string when;
    /// <summary>
    /// The picture this feature makes is drawn once when it switches on and shown again while it stays on
    /// (a blur behind a card whose world stands still).
    /// </summary>
    public bool hold;
    /// <summary>Settings field name to value: a number, true/false, or an enumeration member's name.</summary>
    public readonly Dictionary<string, object> settings = new(StringComparer.Ordinal);

    public bool RunsOn(string screen) => when == Always || (when != Never && when == screen);
}
