namespace Tidefall;

/// <summary>What a wood tile carries: its crew slots and the men it brings. Code keeps manAmount ≤ capacity.</summary>
[Serializable]
public class WoodTileData
{
    public int capacity;
    public int manAmount;
    public int manLevel;

    /// <summary>An empty record, for authored data.</summary>
    public WoodTileData() { }

    public WoodTileData(int capacity, int manAmount, int manLevel)
    {
        this.capacity = capacity;
        this.manAmount = Math.Min(capacity, manAmount);
        this.manLevel = manLevel;
    }

    /// <summary>An independent copy; an authored record that breaks the rule is cut to its capacity here.</summary>
    public WoodTileData Clone() => new(capacity, manAmount, manLevel);
}
