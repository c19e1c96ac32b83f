namespace Tidefall;

/// <summary>What a floating pickup gives.</summary>
public enum PickupType
{
    Tile = 0,
    Man = 1,
    Coin = 2,
}
