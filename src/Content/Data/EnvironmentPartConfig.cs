using System.Numerics;

namespace Tidefall.Content.Data;

/// <summary>One scenery entry of the data file.</summary>
public sealed record EnvironmentPartConfig(string Prefab, Vector2 IntervalRange, Vector2 RangeX);
