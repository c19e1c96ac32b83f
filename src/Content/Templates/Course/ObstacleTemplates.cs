/*
 * Builds the course obstacles in two steps. The private Obstacle helper makes the root with its
 * health, damage, death effect and trigger, and then each public method adds the visible model and
 * applies the course layers to the finished hierarchy. Trigger size and model are set separately,
 * so resizing one means checking the other by hand.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>Three kinds of obstacle: a rock cluster (sturdy), a spiked log (hits hard, breaks soon), a reef (wide, grazes).</summary>
public static class ObstacleTemplates
{
    public static GameObject Rocks()
    {
        // The boulders below span x -1.45 to 1.65, close to the trigger's 1.6 on either side, so a
        // hit agrees with what the player sees.
        var root = Obstacle("Rocks", maxHealth: 3, damage: 4f, new Vector3(3.2f, 2f, 3.2f),
            TemplateParts.Burst("RockBreakVFX", CourseLook.Rock, 18, 0.9f));
        var model = CourseParts.Look(root, shadow: true, shadowRadius: 1.8f);
        var rock = CourseLook.Lit("CourseRock", CourseLook.Rock);
        var dark = CourseLook.Lit("CourseRockDark", CourseLook.RockDark);
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(0, 0.6f, 0), new Vector3(2.4f, 2.0f, 2.2f), rock));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(1.0f, 0.3f, 0.6f), new Vector3(1.3f, 1.1f, 1.2f), dark));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(-0.9f, 0.25f, -0.5f), new Vector3(1.1f, 0.9f, 1.0f), dark));
        Splash(model, 3.4f);
        CourseLayers.Apply(root);
        return root;
    }

    public static GameObject SpikedLog()
    {
        // The trigger is 6.4 long for a log of 6, so it reaches 0.2 past each end.
        var root = Obstacle("SpikedLog", maxHealth: 2, damage: 5f, new Vector3(6.4f, 1.4f, 1.2f),
            TemplateParts.Burst("LogBreakVFX", CourseLook.PlankDark, 20, 0.8f));
        var model = CourseParts.Look(root, bob: 0.08f, shadow: true, shadowRadius: 1.5f);
        var log = CourseLook.Lit("CourseLog", CourseLook.Trunk);
        var spike = CourseLook.Lit("CourseSpike", CourseLook.Spike);
        // The cylinder's axis is y, so a quarter turn about z lays the log across the course. Its
        // length therefore stays in the y scale (6) of the next part.
        var across = Rotations.Euler(0, 0, 90);
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 6f, 0.9f), log, across));
        for (int i = 0; i < 6; i++)
        {
            // Spikes stand one unit apart from x -2.5 to 2.5, centred on the log, and tip 35
            // degrees to alternate sides.
            float x = -2.5f + i;
            var tilt = Rotations.Euler(i % 2 == 0 ? 35 : -35, 0, 0);
            model.Add(CourseParts.Part(MeshShape.Box, new Vector3(x, 0.95f, 0), new Vector3(0.16f, 0.9f, 0.16f), spike, tilt));
        }
        Splash(model, 6.8f);
        CourseLayers.Apply(root);
        return root;
    }

    public static GameObject Reef()
    {
        // The trigger nearly matches the base slab, 5.5 by 4 against 5.4 by 3.8, so touching the
        // reef anywhere counts, not just its coral heads.
        var root = Obstacle("Reef", maxHealth: 5, damage: 2f, new Vector3(5.5f, 1f, 4f),
            TemplateParts.Burst("ReefVFX", CourseLook.Coral, 16, 0.8f));
        var model = CourseParts.Look(root);
        var coral = CourseLook.Lit("CourseCoral", CourseLook.Coral);
        var deep = CourseLook.Lit("CourseCoralDeep", CourseLook.CoralDeep);
        var rock = CourseLook.Lit("CourseRockDark", CourseLook.RockDark);
        // The slab's top is at -0.1 + 0.2 = 0.1, barely above the root's height; the coral gives
        // the reef its visible bulk. It gets no Splash disc, unlike the other two obstacles.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, -0.1f, 0), new Vector3(5.4f, 0.4f, 3.8f), rock));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(-1.6f, 0.25f, 0.4f), new Vector3(1.2f, 0.7f, 1.0f), coral));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(0.3f, 0.3f, -0.6f), new Vector3(1.4f, 0.8f, 1.1f), deep));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(1.7f, 0.2f, 0.7f), new Vector3(1.0f, 0.6f, 0.9f), coral));
        for (int i = 0; i < 3; i++)
            model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(-0.8f + 0.9f * i, 0.6f, 0.2f * i), new Vector3(0.18f, 0.9f, 0.18f), coral));
        CourseLayers.Apply(root);
        return root;
    }

    /// <summary>
    /// The burst is already built when this runs, because the caller creates it as an argument. The
    /// returned root has no model and no layers yet, so a new caller must add both.
    /// </summary>
    private static GameObject Obstacle(string name, int maxHealth, float damage, Vector3 size, GameObject burst)
    {
        var root = GameObject.CreateTemplate(name);
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.maxHealth = maxHealth;
        obstacle.damage = damage;
        obstacle.deathEffect = CourseParts.EffectAt(root, burst, 1f);
        // The trigger goes on the root, the same object that holds the Obstacle component.
        CourseParts.Trigger(root, size);
        return root;
    }

    /// <summary>
    /// Lays a flat foam disc under an obstacle, 0.7 times as deep as it is wide: 3.4 gives 2.38 for
    /// the rocks, 6.8 gives 4.76 for the log. Its top lies at the root's own height (-0.02 + 0.02 =
    /// 0).
    /// </summary>
    private static void Splash(ModelRenderer model, float width) =>
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, -0.02f, 0), new Vector3(width, 0.04f, width * 0.7f),
            CourseLook.Unlit("ObstacleFoam", CourseLook.Foam)));
}
