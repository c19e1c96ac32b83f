/*
 * Fills a TemplateLibrary by pairing course names with delegates that build the matching
 * GameObject. Single objects ignore the library they are handed, while the group builders take it
 * and look up their pickups and obstacles by name, so those names must be known to the library
 * when a group is built. Enemy names go through RegisterFallback instead of Register.
 */
namespace Tidefall.Content.Templates.Course;

/// <summary>Registers the course's templates: pickups, obstacles, scenery, groups and the enemy stand-ins.</summary>
public sealed class CourseTemplates : ITemplateSource
{
    public void Register(TemplateLibrary library)
    {
        library.Register(CourseNames.PickupTile, _ => PickupTemplates.Tile());
        // Spawned by broken tiles through the game manager, which scales it by its level in Init.
        library.Register(CourseNames.PickupMan, _ => PickupTemplates.Man(0, scaleOnStart: false));
        // The bound is inclusive: a maximum of 3 would give four templates, levels 0 to 3.
        // GroupTemplates.LogRow asks for level 0 from this set.
        for (int level = 0; level <= CourseNames.MaxPickupManLevel; level++)
        {
            // Lambdas share a for loop's single variable, so a builder run after the loop would
            // see MaxPickupManLevel + 1. The copy gives each lambda its own level.
            int l = level;
            library.Register(CourseNames.PickupManOfLevel(l), _ => PickupTemplates.Man(l, scaleOnStart: true));
        }
        library.Register(CourseNames.PickupCoin, _ => PickupTemplates.Coin(10f, 1f));
        library.Register(CourseNames.PickupCoinBig, _ => PickupTemplates.Coin(50f, 1.6f));

        library.Register(CourseNames.ObstacleRocks, _ => ObstacleTemplates.Rocks());
        library.Register(CourseNames.ObstacleSpikedLog, _ => ObstacleTemplates.SpikedLog());
        library.Register(CourseNames.ObstacleReef, _ => ObstacleTemplates.Reef());

        library.Register(CourseNames.EnvRock, _ => SceneryTemplates.Rock());
        library.Register(CourseNames.EnvIsland, _ => SceneryTemplates.Island());
        library.Register(CourseNames.EnvBuoy, _ => SceneryTemplates.Buoy());

        library.Register(CourseNames.GroupCoinLine, GroupTemplates.CoinLine);
        library.Register(CourseNames.GroupCoinArc, GroupTemplates.CoinArc);
        library.Register(CourseNames.GroupRockGate, GroupTemplates.RockGate);
        library.Register(CourseNames.GroupLogRow, GroupTemplates.LogRow);
        library.Register(CourseNames.GroupReefField, GroupTemplates.ReefField);

        // Stand-ins: the battle's own enemy templates of the same names replace them.
        library.RegisterFallback(CourseNames.EnemyBoat, _ => EnemyTemplates.Boat());
        library.RegisterFallback(CourseNames.EnemyBoatPair, _ => EnemyTemplates.BoatPair());
        // The list becomes the land's manAmountList; nothing else in the island differs between
        // the three sizes.
        library.RegisterFallback(CourseNames.EnemyLandSmall, _ => EnemyTemplates.Land([5, 1]));
        library.RegisterFallback(CourseNames.EnemyLand, _ => EnemyTemplates.Land([8, 4, 1]));
        library.RegisterFallback(CourseNames.EnemyLandBig, _ => EnemyTemplates.Land([10, 6, 3, 1]));
    }
}
