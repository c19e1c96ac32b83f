/*
 * Builds the enemy boat, a pair of boats and the final island as template hierarchies. Each boat
 * or land root gets its enemy component first, then an anchor for the raft and a fight label from
 * the two shared helpers, and then its model parts. The land also carries a trigger child and a
 * walkable beach. CourseLayers.Apply comes last, when the children are in place, and the pair
 * applies it again over both boats.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// Stand-ins for the enemy boats and lands until their own templates are registered: they carry the components,
/// the label and the anchor the course and the raft read. The boats have no crew and stand on the course; the
/// land's trigger starts the final battle against its defenders.
/// </summary>
public static class EnemyTemplates
{
    public static GameObject Boat() => Boat("EnemyBoat");

    /// <summary>Two boats side by side: one enemy group closing a stage.</summary>
    public static GameObject BoatPair()
    {
        var root = GameObject.CreateTemplate("EnemyBoatPair");
        // Each half is a complete boat with its own EnemyBoat, anchor and label; the pair's root
        // has no enemy component of its own.
        var left = Boat("EnemyBoat");
        left.Transform.SetParent(root.Transform, false);
        // Offsets are set after parenting, so they are relative to the pair. Each deck reaches 3.9
        // from its centre, which leaves 7 - 3.9 = 3.1 free on either side of the middle, a gap of
        // 6.2. The right boat also stands 6 further along z.
        left.Transform.LocalPosition = new Vector3(-7f, 0, 0);
        var right = Boat("EnemyBoat");
        right.Transform.SetParent(root.Transform, false);
        right.Transform.LocalPosition = new Vector3(7f, 0, 6f);
        CourseLayers.Apply(root);
        return root;
    }

    /// <summary>The final island; its defenders stand on the beach around its origin, the raft stops in front.</summary>
    public static GameObject Land(IReadOnlyList<int> defenders)
    {
        var root = GameObject.CreateTemplate("EnemyLand");
        var land = root.AddComponent<EnemyLand>();
        // ToList makes a new list, so the land does not share the caller's collection.
        land.manAmountList = defenders.ToList();
        land.randomPosRangeX = new Vector2(-10f, 10f);
        land.randomPosRangeZ = new Vector2(-3f, 5f);
        // The anchor is at z -9 and the trigger's centre at z -13, so a raft coming up the course
        // along +z meets the trigger before it reaches its stopping place. Keep that order when
        // moving either one.
        land.playerBoatPos = Anchor(root, new Vector3(0, 0, -9f));
        land.fightCanvas = Label(root, new Vector3(0, 9f, 4f));

        // The trigger lies along the beach, wider than the raft can steer.
        var trigger = TemplateParts.Child(root, "Trigger", new Vector3(0, 0, -13f));
        CourseParts.Trigger(trigger, new Vector3(90f, 3f, 2f));
        trigger.AddComponent<EnemyTrigger>();
        land.trigger = trigger;

        var walk = TemplateParts.Child(root, "Beach", Vector3.Zero).AddComponent<NavWalkable>();
        // These are x and z extents. Around the centre (0, 2) they cover x -22 to 22 and z -11 to
        // 15, which contains the whole random position range set above (x -10 to 10, z -3 to 5).
        walk.size = new Vector2(44f, 26f);
        walk.center = new Vector2(0, 2f);
        // Matches the top of the sand cylinder below: -0.2 + 1.2 / 2 = 0.4. Change the two
        // together, or figures will sink into the beach or hover over it.
        walk.topHeight = 0.4f;

        var model = CourseParts.Look(root);
        var sand = CourseLook.Lit("CourseSand", CourseLook.Sand);
        var grass = CourseLook.Lit("CourseGrass", CourseLook.Grass);
        var trunk = CourseLook.Lit("CourseTrunk", CourseLook.Trunk);
        var palm = CourseLook.Lit("CoursePalm", CourseLook.Palm);
        var hut = CourseLook.Lit("EnemyHut", CourseLook.Enemy);
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, -0.2f, 20f), new Vector3(96f, 1.2f, 64f), sand));
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.5f, 30f), new Vector3(70f, 0.6f, 36f), grass));
        for (int i = 0; i < 6; i++)
        {
            // Palms stand at x -30, -18, -6, 6, 18 and 30; even ones at z 26 and odd ones at z 34,
            // leaning opposite ways.
            float x = -30f + 12f * i;
            float z = 26f + (i % 2) * 8f;
            model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(x, 3.2f, z), new Vector3(0.6f, 5.4f, 0.6f), trunk, Rotations.Euler(0, 0, i % 2 == 0 ? 6 : -6)));
            // The crown ignores the lean: 6 degrees moves the trunk's top only about 2.7 * sin 6 =
            // 0.28 sideways, well inside a crown 4 wide.
            model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(x, 6.1f, z), new Vector3(4f, 1f, 4f), palm));
        }
        model.Add(CourseParts.Part(MeshShape.Box, new Vector3(0, 2.4f, 36f), new Vector3(8f, 3.6f, 6f), CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark)));
        // The roof's underside, 4.8 - 0.6 = 4.2, meets the top of the walls, 2.4 + 1.8 = 4.2, and
        // overhangs them by 0.5 on each side.
        model.Add(CourseParts.Part(MeshShape.Box, new Vector3(0, 4.8f, 36f), new Vector3(9f, 1.2f, 7f), hut));
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(6f, 5.8f, 32f), new Vector3(0.25f, 9f, 0.25f), trunk));
        // The flag starts at the pole's axis (7.5 - 1.5 = 6) and ends level with the pole's top at
        // 10.3.
        model.Add(CourseParts.Part(MeshShape.Box, new Vector3(7.5f, 9.4f, 32f), new Vector3(3f, 1.8f, 0.1f), hut));
        CourseLayers.Apply(root);
        return root;
    }

    private static GameObject Boat(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var boat = root.AddComponent<EnemyBoat>();
        boat.playerBoatPos = Anchor(root, new Vector3(0, 0, -5f));
        boat.fightCanvas = Label(root, new Vector3(0, 4.5f, 0));

        var model = CourseParts.Look(root, bob: 0.1f, shadow: false);
        var wood = CourseLook.Lit("CoursePlank", CourseLook.Plank);
        var dark = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        var red = CourseLook.Lit("EnemyHut", CourseLook.Enemy);
        var skin = CourseLook.Lit("PickupManSkin", CourseLook.Skin);
        // Four deck squares centred at -2 and 2; 3.8 wide on a step of 4 leaves a 0.2 seam. An
        // even x + z picks the light wood, which gives a checkerboard.
        for (int x = 0; x < 2; x++)
            for (int z = 0; z < 2; z++)
                model.Add(CourseParts.Part(MeshShape.Box, new Vector3(-2f + 4f * x, 0.15f, -2f + 4f * z), new Vector3(3.8f, 0.4f, 3.8f), (x + z) % 2 == 0 ? wood : dark));
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 2.4f, 1f), new Vector3(0.25f, 4.4f, 0.25f), dark));
        model.Add(CourseParts.Part(MeshShape.Box, new Vector3(0, 3f, 1.15f), new Vector3(3f, 2.4f, 0.08f), red));
        // A few enemy men on deck, facing the raft.
        for (int i = 0; i < 3; i++)
        {
            // The men stand at x -2, 0 and 2, on the side of the deck nearer the raft's anchor.
            // They are model parts without components, so they bob with the boat and take no part
            // in game logic.
            var at = new Vector3(-2f + 2f * i, 0.9f, -1.5f);
            model.Add(CourseParts.Part(MeshShape.Capsule, at, new Vector3(0.6f, 0.45f, 0.6f), red));
            model.Add(CourseParts.Part(MeshShape.Sphere, at + new Vector3(0, 0.65f, 0), new Vector3(0.42f), skin));
        }
        CourseLayers.Apply(root);
        return root;
    }

    private static Transform Anchor(GameObject root, Vector3 at)
    {
        // The child only marks a place: it is switched off, and its transform is what the enemy
        // component keeps.
        var anchor = TemplateParts.Child(root, "PlayerBoatPos", at);
        anchor.SetActive(false);
        return anchor.Transform;
    }

    private static FightCanvas Label(GameObject root, Vector3 at)
    {
        var label = TemplateParts.Child(root, "FightCanvas", at);
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldScale = 0.02f;
        // At a world scale of 0.02 the 200 by 80 rect measures 4 by 1.6 world units.
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 80);
        return label.AddComponent<FightCanvas>();
    }
}
