/*
 * Holds the keys by which SoundSynth.Make chooses the effect to build.
 */
namespace Tidefall.Engine.Audio;

/// <summary>The effects the game asks for.</summary>
public static class SoundNames
{
    public const string TilePickup = "tile_pickup";
    public const string CrewBoard = "crew_board";
    public const string Merge = "merge";
    public const string Coin = "coin";
    public const string ObstacleHit = "obstacle_hit";
    public const string BattleStart = "battle_start";
    public const string FighterHit = "fighter_hit";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Sea = "sea";
    public const string Click = "click";

    /// <summary>
    /// Maintained by hand: a new constant needs a place here and an arm in SoundSynth.Make, which
    /// otherwise returns an empty array for it.
    /// </summary>
    public static readonly string[] All =
        { TilePickup, CrewBoard, Merge, Coin, ObstacleHit, BattleStart, FighterHit, Win, Lose, Sea, Click };
}
