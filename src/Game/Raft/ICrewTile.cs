namespace Tidefall;

/// <summary>What the crew roster needs of a tile: its presence, its men in boarding order, and whether it has room.</summary>
public interface ICrewTile<TMan> where TMan : class, IRosterMan
{
    bool IsPresent { get; }

    IReadOnlyList<TMan> Crew { get; }

    bool IsFull { get; }
}
