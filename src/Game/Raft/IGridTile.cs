using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>What the grid rules need of a tile.</summary>
public interface IGridTile
{
    IntPair Coord { get; }

    /// <summary>The liveness test: a destroyed tile counts as absent.</summary>
    bool IsPresent { get; }

    bool IsConnected { get; set; }

    bool IsLastRow { get; set; }
}
