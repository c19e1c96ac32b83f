namespace Tidefall.Content.Templates.Battle;

/// <summary>One tile of an enemy boat: its grid place (x across, z along, in tiles) and its crew.</summary>
public sealed record BoatTilePlan(int X, int Z, int Capacity, int ManAmount, int ManLevel);
