using Tidefall.Content.Templates.Course;
using Tidefall.Content.Data;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// Registers the battle's templates: the fighter, its death effects, the cage, every boat of boats.json and
/// its groups (among them the names the level files use), and the enemy land. The boats are read when the
/// first of them is built, from the content folder the game resolves.
/// </summary>
public sealed class BattleTemplateSource : ITemplateSource
{
    // Names must be known when the library is made, so the file is read then, once per program run.
    private static readonly Lazy<BoatCatalog> s_catalog = new(() => BoatCatalog.Load(GameContent.ResolveFolder(null)));

    public static BoatCatalog Catalog => s_catalog.Value;

    public void Register(TemplateLibrary library)
    {
        library.Register(BattleNames.Fighter, _ => FighterTemplate.Build());
        library.Register(BattleNames.DeathVfx, _ => BattleEffects.Death());
        library.Register(BattleNames.FinalDeathVfx, _ => BattleEffects.FinalDeath());
        library.Register(BattleNames.Cage, _ => CageTemplate.Build());

        var catalog = Catalog;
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
