namespace Tidefall.Content.Templates.Battle;

/// <summary>A boat of a group and its offset (x, z in world units) from the group's origin.</summary>
public sealed record BoatPlacement(string Boat, float X, float Z);
