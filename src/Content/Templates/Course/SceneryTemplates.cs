/*
 * Builds decoration from model parts alone: each method makes a root, asks CourseParts for its
 * look and adds coloured shapes. Nothing here adds a trigger or a gameplay component, and the
 * course layers are not applied, unlike in the obstacle and pickup builders. Anything the raft
 * should react to belongs with those instead.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>Scenery beside the course: rocks, small sandy islands, red and white buoys. No colliders: only looks.</summary>
public static class SceneryTemplates
{
    public static GameObject Rock()
    {
        var root = GameObject.CreateTemplate("EnvRock");
        var model = CourseParts.Look(root);
        var rock = CourseLook.Lit("CourseRock", CourseLook.Rock);
        var dark = CourseLook.Lit("CourseRockDark", CourseLook.RockDark);
        // The boulder reaches from -0.7 to 3.1, and the two smaller ones also start below zero, so
        // no underside shows at the waterline. At 4.5 wide it is almost twice the main boulder of
        // the Rocks obstacle.
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(4.5f, 3.8f, 4f), rock));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(2.2f, 0.6f, 1f), new Vector3(2.4f, 2f, 2.2f), dark));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(-1.8f, 0.4f, -1.2f), new Vector3(1.8f, 1.4f, 1.6f), dark));
        return root;
    }

    public static GameObject Island()
    {
        var root = GameObject.CreateTemplate("Island");
        var model = CourseParts.Look(root);
        var sand = CourseLook.Lit("CourseSand", CourseLook.Sand);
        var grass = CourseLook.Lit("CourseGrass", CourseLook.Grass);
        var trunk = CourseLook.Lit("CourseTrunk", CourseLook.Trunk);
        var palm = CourseLook.Lit("CoursePalm", CourseLook.Palm);
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(11f, 1f, 9f), sand));
        // The grass tops out at 0.85 and the sand at 0.7, so a low green step of 0.15 shows.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0.5f, 0.6f, 0.3f), new Vector3(6f, 0.5f, 5f), grass));
        // Leaning -8 degrees about z carries the trunk's top about 1.8 * sin 8 = 0.25 towards +x,
        // to roughly 1.05; the crown is centred at 1.1 to meet it.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0.8f, 2.4f, 0.4f), new Vector3(0.4f, 3.6f, 0.4f), trunk, Rotations.Euler(0, 0, -8)));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(1.1f, 4.3f, 0.4f), new Vector3(3f, 0.8f, 3f), palm));
        // Centred at the sand's top height, 0.7, so the stone looks half buried.
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(-2.5f, 0.7f, -1.5f), new Vector3(1.6f, 1.2f, 1.4f), CourseLook.Lit("CourseRock", CourseLook.Rock)));
        return root;
    }

    public static GameObject Buoy()
    {
        var root = GameObject.CreateTemplate("Buoy");
        // The bob is the one movement in the scenery; rock and island keep the default look.
        var model = CourseParts.Look(root, bob: 0.25f);
        var red = CourseLook.Lit("BuoyRed", CourseLook.BuoyRed);
        var white = CourseLook.Lit("BuoyWhite", CourseLook.White);
        // The three drums stack without gaps: 0 to 0.6, 0.6 to 1.4 and 1.4 to 2.0. Changing one
        // height means moving every part above it.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 1.4f), red));
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(0.9f, 0.8f, 0.9f), white));
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 1.7f, 0), new Vector3(0.7f, 0.6f, 0.7f), red));
        // The lamp is unlit, so its gold does not darken with the scene's lighting.
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(0, 2.2f, 0), new Vector3(0.35f), CourseLook.Unlit("BuoyLight", CourseLook.Gold)));
        return root;
    }
}
