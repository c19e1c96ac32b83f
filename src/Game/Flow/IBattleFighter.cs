using System.Numerics;

namespace Tidefall;

/// <summary>What the battle rules need of a fighter.</summary>
public interface IBattleFighter
{
    /// <summary>The liveness test: a destroyed fighter counts as absent.</summary>
    bool IsPresent { get; }

    /// <summary>Health left: a fighter at zero is down, though its object may still stand.</summary>
    bool IsStanding { get; }

    int Level { get; }

    Vector3 Position { get; }

    /// <summary>No way to its target over the walkable surface.</summary>
    bool IsStranded { get; }
}
