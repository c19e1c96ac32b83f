using Tidefall.Content.Templates.Course;
using Tidefall.Content.Data;
using Tidefall.Engine.Logging;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// Registers the battle's templates: the fighter, its death effects, the cage, every boat of boats.json and
/// its groups (among them the names the level files use), and the enemy land. The boats are read from the
/// library's content source when the library is made, since their names must be known then.
/// </summary>
public sealed class BattleTemplateSource : ITemplateSource
{
    public void Register(TemplateLibrary library)
    {
        library.Register(BattleNames.Fighter, _ => FighterTemplate.Build());
        library.Register(BattleNames.DeathVfx, _ => BattleEffects.Death());
        library.Register(BattleNames.FinalDeathVfx, _ => BattleEffects.FinalDeath());
        library.Register(BattleNames.Cage, _ => CageTemplate.Build());

        if (library.Source == null) return;
        BoatCatalog catalog;
        try
        {
            catalog = BoatCatalog.Load(library.Source);
        }
        catch (ContentException e)
        {
            // Loading the content reads the same file and refuses it with this reason.
            Log.Warning($"[Templates] no enemy boats: {e.Message}");
            return;
        }
        foreach (var boat in catalog.Boats)
        {
            var shape = boat;
            library.Register(shape.Name, _ => EnemyBoatTemplate.Build(shape));
        }
        foreach (var group in catalog.Groups)
        {
            var g = group;
            library.Register(g.Name, _ => EnemyBoatTemplate.BuildGroup(g, catalog));
        }
        if (!catalog.Groups.Any(g => g.Name == CourseNames.EnemyBoat) && catalog.Boats.Count > 0)
            library.Register(CourseNames.EnemyBoat, _ => EnemyBoatTemplate.BuildGroup(new BoatGroupPlan(CourseNames.EnemyBoat, [new BoatPlacement(catalog.Boats[0].Name, 0, 0)]), catalog));
        foreach (var land in catalog.Lands)
        {
            var l = land;
            library.Register(l.Name, _ => EnemyLandTemplate.Build(l.ManAmounts));
        }
    }
}
