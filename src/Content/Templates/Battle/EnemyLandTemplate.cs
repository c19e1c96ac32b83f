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
/// palms and a hut behind, the label, and a trigger across the whole course width ahead of the beach.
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
        var model = look.AddComponent<ModelRenderer>();
        var sand = CourseLook.Lit("CourseSand", CourseLook.Sand);
        var grass = CourseLook.Lit("CourseGrass", CourseLook.Grass);
        var trunk = CourseLook.Lit("CourseTrunk", CourseLook.Trunk);
        var palm = CourseLook.Lit("CoursePalm", CourseLook.Palm);
        var hut = CourseLook.Lit("EnemyHut", CourseLook.Enemy);
        var dark = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        // The beach slab's top is the defenders' ground.
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, GroundHeight - 0.5f, BeachFrontZ + 13f), new Vector3(60f, 1f, 26f), sand));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.1f, 30f), new Vector3(96f, 1.2f, 44f), sand));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.9f, 36f), new Vector3(70f, 0.6f, 30f), grass));
        for (int i = 0; i < 6; i++)
        {
            float x = -30f + 12f * i;
            float z = 26f + (i % 2) * 8f;
            model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(x, 3.4f, z), new Vector3(0.6f, 5.4f, 0.6f), trunk) { localRotation = Rotations.Euler(0, 0, i % 2 == 0 ? 6 : -6) });
            model.Add(new ModelPart(MeshShape.Sphere, new Vector3(x, 6.3f, z), new Vector3(4f, 1f, 4f), palm));
        }
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 2.6f, 30f), new Vector3(8f, 3.6f, 6f), dark));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 5f, 30f), new Vector3(9f, 1.2f, 7f), hut));
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(6f, 6f, 26f), new Vector3(0.25f, 9f, 0.25f), trunk));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(7.5f, 9.6f, 26f), new Vector3(3f, 1.8f, 0.1f), hut));

        land.fightCanvas = BattleLook.Label(root, new Vector3(0, 6f, 6f), BattleLook.LabelEnemy, 6f);
        land.fightCanvas.isAlly = false;
        CourseLayers.Apply(root);
        return root;
    }
}
