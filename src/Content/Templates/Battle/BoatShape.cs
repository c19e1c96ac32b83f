namespace Tidefall.Content.Templates.Battle;

/// <summary>An enemy boat of boats.json: its tiles with their crews, the tile its cage stands on and the prisoners.</summary>
public sealed record BoatShape(string Name, IReadOnlyList<BoatTilePlan> Tiles, int CageX, int CageZ, int ManInCage);
