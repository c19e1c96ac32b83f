/*
 * Checks that each side looks right on the raft, on boats, on lands and in battle: the direction a
 * figure faces, the material on its body, and the effect it leaves when it falls. Fixture adds
 * renderers to the figure templates and gives each side its own art data; the tests then place
 * crews or start a battle and compare materials by reference. Enemies face -z towards the raft,
 * the raft's own crew faces +z.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Battle;

/// <summary>What tells the sides apart on screen: where the enemy crews stand and face, their colours, their labels.</summary>
public class SidesTests
{
    /// <summary>
    /// Shared by the tests and compared with Assert.Same, so a figure must carry this very object;
    /// an equal copy would fail. Nothing may change their colours.
    /// </summary>
    private static readonly Material AllyBody = new(new Color(0, 0, 1));
    private static readonly Material EnemyBody = new(new Color(1, 0, 0));
    private static readonly Material Fallen = new(new Color(0.5f, 0.5f, 0.5f));

    /// <summary>Crew figures and fighters with a body renderer; each side with its own body colour and death effects.</summary>
    private static BattleFixture Fixture()
    {
        // Set-up is held back so that the renderers are on the templates before figures are made
        // from them. Crews should be placed only after this method returns, since the art data
        // that colours them is filled in last.
        var f = new BattleFixture(setUp: false);
        f.ManTemplate.GetComponent<FakeManController>()!.m_renderer = f.ManTemplate.AddComponent<MeshRenderer>();
        var fighter = f.FighterTemplate.GetComponent<ManController>()!;
        fighter.m_renderer = f.FighterTemplate.AddComponent<MeshRenderer>();
        fighter.deathMat = Fallen;
        f.Step();
        f.Game.allyManArtData = new ManArtData
        {
            bodyMat = AllyBody, deathVFX = GameObject.CreateTemplate("AllyFalls"), finalDeathVFX = GameObject.CreateTemplate("AllyFallsAtLand"),
        };
        f.Game.enemyManArtData = new ManArtData
        {
            bodyMat = EnemyBody, deathVFX = GameObject.CreateTemplate("EnemyFalls"), finalDeathVFX = GameObject.CreateTemplate("DefenderFalls"),
        };
        return f;
    }

    [Fact]
    public void A_land_puts_its_defenders_on_by_level_facing_the_raft_with_their_force_on_its_label()
    {
        using var f = Fixture();
        var root = new GameObject("EnemyLand");
        root.Transform.Position = new Vector3(0, 0, 8);
        // The root stays inactive while it is put together, so the land finds its amounts, label
        // and boat mark ready when it is switched on.
        root.SetActive(false);
        var land = root.AddComponent<EnemyLand>();
        land.manAmountList = [2, 0, 1];
        var label = new GameObject("Label");
        label.Transform.SetParent(root.Transform, false);
        land.fightCanvas = label.AddComponent<FightCanvas>();
        land.fightCanvas.fightText = label.AddComponent<Text>();
        var mark = new GameObject("PlayerBoatPos");
        mark.Transform.SetParent(root.Transform, false);
        land.playerBoatPos = mark.Transform;
        root.SetActive(true);
        f.Step();

        // The index in manAmountList is the level and the value is the number of men: [2, 0, 1]
        // gives two of level 0, none of level 1 and one of level 2.
        Assert.Equal([0, 0, 2], land.manList.Select(m => m!.level));
        Assert.All(land.manList, m =>
        {
            Assert.False(m!.IsAlly);
            Assert.Same(EnemyBody, m.m_renderer!.material);
            Assert.True(Vector3.Dot(m.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        });
        Assert.False(land.fightCanvas.isAlly);
        Assert.Equal("11", land.fightCanvas.fightText.text); // 1 + 1 + 3²
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Boat_crews_face_the_raft_in_the_enemy_colour_and_the_raft_crew_wears_its_own()
    {
        using var f = Fixture();
        f.Board(1);
        var boat = f.Boat(new WoodTileData(4, 2, 1));

        Assert.All(boat.manList, m =>
        {
            Assert.False(m!.IsAlly);
            Assert.Same(EnemyBody, m.m_renderer!.material);
            Assert.True(Vector3.Dot(m.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        });
        // Board(1) puts on one man of level 1; Single fails if the raft holds any other number.
        var crew = Assert.Single(f.Raft.GetManList());
        Assert.True(crew.IsAlly);
        Assert.Same(AllyBody, crew.m_renderer!.material);
        Assert.True(Vector3.Dot(crew.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Theory]
    [InlineData(false, "AllyFalls", "EnemyFalls")]
    [InlineData(true, "AllyFallsAtLand", "DefenderFalls")]
    public void Fighters_wear_their_sides_colour_and_fall_grey_with_their_sides_effect(bool final, string allyEffect, string enemyEffect)
    {
        using var f = Fixture();
        f.Board(0);
        // Passing a land makes this the final battle, which takes finalDeathVFX; passing a boat
        // takes deathVFX.
        if (final) f.Game.StartBattle(null, f.Land(1));
        else f.Game.StartBattle(f.Boat(new WoodTileData(4, 1, 0)), null);
        var ally = f.Game.allyManList[0]!;
        var enemy = f.Game.enemyManList[0]!;
        Assert.Same(AllyBody, ally.m_renderer!.material);
        Assert.Same(EnemyBody, enemy.m_renderer!.material);
        Assert.Equal(allyEffect, ally.deathEffect.prefab!.Name);
        Assert.Equal(enemyEffect, enemy.deathEffect.prefab!.Name);

        enemy.HandleDeath();

        Assert.Same(Fallen, enemy.m_renderer.material);
        // The fall swaps the material of the fallen fighter alone and leaves the other side's
        // colour as it was.
        Assert.Same(AllyBody, ally.m_renderer.material);
        f.Step(2);
        // The effect may hang anywhere in the scene, so the whole tree is searched. Matching the
        // start of the name allows a spawned copy to carry a suffix.
        var all = f.World.Scenes.ActiveScene.RootObjects.SelectMany(r => Names(r.Transform).Prepend(r.Name)).ToList();
        Assert.Contains(all, n => n.StartsWith(enemyEffect, StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks the tree depth first, each child before its own children. The starting transform is
    /// left out, which is why the caller prepends the root's name.
    /// </summary>
    private static IEnumerable<string> Names(Transform t) => t.Children.SelectMany(c => Names(c).Prepend(c.Name));
}
