using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Data;

/// <summary>The look of one side's men as the data file gives it: a body colour and effect template names.</summary>
public sealed record ManArtConfig(Color BodyColor, string? DeathVFX, string? FinalDeathVFX, string? MergeVFX);
