using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// The final island: a beach whose walkable front reaches out to where the raft stops, the defenders' ground,
/// palms and a hut behind, the label, and a trigger across the whole course width ahead of the beach. It reads
/// as an island from the raft: surf and wet sand along its shore, patches of lighter and darker sand, and its
/// rocks, palms and crates kept to the sides and the back, clear of the fighting ground.
/// </summary>
public static class EnemyLandTemplate
{
    public const string Name = "EnemyLand";
    // The raft's front tile stops here; the beach's walkable edge is its front edge.
    public const float AnchorZ = -7f;
    public const float BeachFrontZ = -5f;
    public const float GroundHeight = 0.4f;

    public static GameObject Build(IReadOnlyList<int> manAmounts)
    {
        var root = GameObject.CreateTemplate(Name);
        var land = root.AddComponent<EnemyLand>();
        land.manAmountList = manAmounts.ToList();
        land.height = GroundHeight;
        land.playerBoatPos = TemplateParts.Child(root, "PlayerBoatPos", new Vector3(0, 0, AnchorZ)).Transform;

        var ground = TemplateParts.Child(root, "Ground", Vector3.Zero);
        var walk = ground.AddComponent<NavWalkable>();
        walk.size = new Vector2(56f, 26f);
        walk.center = new Vector2(0, BeachFrontZ + 13f);
        walk.topHeight = GroundHeight;

        var trigger = TemplateParts.Child(root, "Trigger", Vector3.Zero);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(90f, 3f, 2f);
        box.center = new Vector3(0, 1.5f, AnchorZ - 5f);
        trigger.AddComponent<EnemyTrigger>();
        land.trigger = trigger;

        var look = TemplateParts.Child(root, "Look", Vector3.Zero);
        BuildLook(look.AddComponent<ModelRenderer>());

        land.fightCanvas = BattleLook.Label(root, new Vector3(0, 6f, 6f), BattleLook.LabelEnemy, 6f);
        land.fightCanvas.isAlly = false;
        CourseLayers.Apply(root);
        return root;
    }

    public static readonly Color BeachSand = Color.FromBytes(212, 174, 108);
    public static readonly Color WetSand = Color.FromBytes(170, 132, 82);
    public static readonly Color SandLight = Color.FromBytes(222, 186, 122);
    public static readonly Color SandDark = Color.FromBytes(200, 162, 100);
    public static readonly Color Surf = new(0.94f, 0.98f, 1f, 0.7f);

    // Flat patches on the fighting ground: (x, z, width, depth, light).
    private static readonly (float x, float z, float w, float d, bool light)[] s_patches =
    {
        (-18, 2, 9, 5, true), (-4, 8, 7, 4, false), (12, 3, 10, 6, true), (20, 14, 8, 5, false),
        (-14, 15, 11, 6, false), (3, 17, 8, 4, true), (-24, 9, 5, 7, true), (24, -1, 6, 4, false),
    };

    private static void BuildLook(ModelRenderer model)
    {
        var sand = CourseLook.Lit("LandSand", BeachSand);
        var wet = CourseLook.Lit("LandWetSand", WetSand);
        var light = CourseLook.Lit("LandSandLight", SandLight);
        var darkSand = CourseLook.Lit("LandSandDark", SandDark);
        var surf = CourseLook.Unlit("LandSurf", Surf);
        var grass = CourseLook.Lit("CourseGrass", CourseLook.Grass);
        var trunk = CourseLook.Lit("CourseTrunk", CourseLook.Trunk);
        var palm = CourseLook.Lit("CoursePalm", CourseLook.Palm);
        var hut = CourseLook.Lit("EnemyHut", CourseLook.Enemy);
        var dark = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        var plank = CourseLook.Lit("CoursePlank", CourseLook.Plank);
        var rock = CourseLook.Lit("CourseRock", CourseLook.Rock);
        var rockDark = CourseLook.Lit("CourseRockDark", CourseLook.RockDark);

        // Surf and wet sand at the waterline, a little wider than the island, so its outline reads as a shore.
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, -0.2f, 30f), new Vector3(104f, 0.08f, 52f), surf));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, -0.2f, BeachFrontZ - 1.6f), new Vector3(64f, 0.08f, 3.2f), surf));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, -0.1f, 30f), new Vector3(99f, 0.9f, 47f), wet));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, GroundHeight - 0.55f, BeachFrontZ + 12.4f), new Vector3(61.5f, 1f, 26.5f), wet));
        // The beach slab's top is the defenders' ground.
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, GroundHeight - 0.5f, BeachFrontZ + 13f), new Vector3(60f, 1f, 26f), sand));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.1f, 30f), new Vector3(96f, 1.2f, 44f), sand));
        foreach (var (x, z, w, d, isLight) in s_patches)
            model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(x, GroundHeight + 0.01f, z), new Vector3(w, 0.02f, d), isLight ? light : darkSand));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.9f, 36f), new Vector3(70f, 0.6f, 30f), grass));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(-8f, 1.25f, 40f), new Vector3(34f, 0.3f, 14f), CourseLook.Lit("CoursePalm", CourseLook.Palm)));

        // Palms behind the beach and along both sides, none on the fighting ground (x within ±28, z up to 21).
        for (int i = 0; i < 6; i++)
        {
            float x = -30f + 12f * i;
            float z = 26f + (i % 2) * 8f;
            Palm(model, new Vector3(x, 0, z), i % 2 == 0 ? 6 : -6, trunk, palm);
        }
        Palm(model, new Vector3(-34f, 0, 6f), -8, trunk, palm);
        Palm(model, new Vector3(-36f, 0, 16f), 5, trunk, palm);
        Palm(model, new Vector3(35f, 0, 9f), 7, trunk, palm);
        Palm(model, new Vector3(33f, 0, 19f), -5, trunk, palm);

        // Rocks at the island's sides, half in the surf.
        Rock(model, new Vector3(-32f, 0.2f, -2f), 3.2f, rock, rockDark);
        Rock(model, new Vector3(31.5f, 0.2f, 1f), 2.6f, rock, rockDark);
        Rock(model, new Vector3(-38f, 0.2f, 24f), 3.6f, rock, rockDark);
        Rock(model, new Vector3(39f, 0.2f, 28f), 3f, rock, rockDark);

        // The defenders' camp behind the beach: the hut, its flag, crates beside it.
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 2.6f, 30f), new Vector3(8f, 3.6f, 6f), dark));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 5f, 30f), new Vector3(9f, 1.2f, 7f), hut));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(6f, 6f, 26f), new Vector3(0.25f, 9f, 0.25f), trunk));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(7.5f, 9.6f, 26f), new Vector3(3f, 1.8f, 0.1f), hut));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(-7f, 1.4f, 27f), new Vector3(1.6f, 1.6f, 1.6f), plank) { localRotation = Rotations.Euler(0, 20, 0) });
        model.Add(new ModelPart(MeshShape.Box, new Vector3(-8.6f, 1.2f, 29f), new Vector3(1.2f, 1.2f, 1.2f), dark) { localRotation = Rotations.Euler(0, -15, 0) });
        model.Add(new ModelPart(MeshShape.Box, new Vector3(-7.6f, 2.6f, 27.4f), new Vector3(1f, 1f, 1f), plank) { localRotation = Rotations.Euler(0, 40, 0) });
    }

    private static void Palm(ModelRenderer model, Vector3 at, float lean, Material trunk, Material leaves)
    {
        model.Add(new ModelPart(MeshShape.Cylinder, at + new Vector3(0, 3.4f, 0), new Vector3(0.6f, 5.4f, 0.6f), trunk) { localRotation = Rotations.Euler(0, 0, lean) });
        model.Add(new ModelPart(MeshShape.Sphere, at + new Vector3(-lean * 0.05f, 6.3f, 0), new Vector3(4f, 1f, 4f), leaves));
    }

    private static void Rock(ModelRenderer model, Vector3 at, float size, Material light, Material dark)
    {
        model.Add(new ModelPart(MeshShape.Sphere, at, new Vector3(size * 1.3f, size * 0.8f, size), dark));
        model.Add(new ModelPart(MeshShape.Sphere, at + new Vector3(size * 0.5f, size * 0.2f, -size * 0.3f), new Vector3(size * 0.8f, size * 0.7f, size * 0.7f), light));
    }
}
