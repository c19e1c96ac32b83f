namespace Tidefall.Engine.Rendering.Pipeline;

/// <summary>Which features the pipeline runs, in order, with what settings: the data behind "pipeline.json".</summary>
public sealed class PipelineConfiguration
{
    public const string FileName = "pipeline.json";

    public readonly List<PipelineFeatureEntry> features = new();
}
