namespace Tidefall.Content.Templates.Battle;

/// <summary>A final island of boats.json: the name the level files use and its defenders per level.</summary>
public sealed record LandPlan(string Name, IReadOnlyList<int> ManAmounts);
