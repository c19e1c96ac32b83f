namespace Tidefall.Content.Templates.Battle;

/// <summary>An enemy group that closes a stage: a template name the level files use, made of boats.</summary>
public sealed record BoatGroupPlan(string Name, IReadOnlyList<BoatPlacement> Boats);
