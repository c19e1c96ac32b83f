/*
 * Gathers the string keys by which level files refer to course templates, so a changed value here
 * must be matched in those files. All are constants except the man pickups by level, whose names
 * are put together on request.
 */
namespace Tidefall.Content.Templates.Course;

/// <summary>The names the level files use for the course's templates.</summary>
public static class CourseNames
{
    public const string Level = "level.course";

    public const string PickupTile = "pickup.tile";
    public const string PickupMan = "pickup.man";
    public const string PickupManPrefix = "pickup.man.";
    public const string PickupCoin = "pickup.coin";
    public const string PickupCoinBig = "pickup.coin.big";
    /// <summary>Course man pickups exist for levels 0 … this.</summary>
    public const int MaxPickupManLevel = 4;

    public const string ObstacleRocks = "obstacle.rocks";
    public const string ObstacleSpikedLog = "obstacle.spikedLog";
    public const string ObstacleReef = "obstacle.reef";

    public const string EnvRock = "env.rock";
    public const string EnvIsland = "env.island";
    public const string EnvBuoy = "env.buoy";

    public const string GroupCoinLine = "group.coinLine";
    public const string GroupCoinArc = "group.coinArc";
    public const string GroupRockGate = "group.rockGate";
    public const string GroupLogRow = "group.logRow";
    public const string GroupReefField = "group.reefField";

    public const string EnemyBoat = "enemy.boat";
    public const string EnemyBoatPair = "enemy.boatPair";
    public const string EnemyLand = "enemy.land";
    public const string EnemyLandSmall = "enemy.land.small";
    public const string EnemyLandBig = "enemy.land.big";

    /// <summary>
    /// Level 3 gives "pickup.man.3"; the dot comes from the prefix. The level is not checked
    /// against MaxPickupManLevel here, so the caller must keep it within 0 to 4.
    /// </summary>
    public static string PickupManOfLevel(int level) => PickupManPrefix + level;
}
