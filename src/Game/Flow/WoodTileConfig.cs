namespace Tidefall;

/// <summary>One tile of an enemy boat: the tile object and the crew it starts with. An absent tile is skipped.</summary>
[Serializable]
public class WoodTileConfig
{
    public WoodTileData? tileData;
    public WoodTile? tile;
}
