namespace Tidefall;

/// <summary>What the crew roster needs of a man.</summary>
public interface IRosterMan
{
    int Level { get; }

    /// <summary>The liveness test: a destroyed figure counts as absent.</summary>
    bool IsPresent { get; }
}
