using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// Course groups: several pickups and obstacles laid out together. Their names contain "Stage", so the
/// course builder windows their children one by one.
/// </summary>
public static class GroupTemplates
{
    /// <summary>Five coins in a line along the course.</summary>
    public static GameObject CoinLine(TemplateLibrary library)
    {
        var root = GameObject.CreateTemplate("CoinLineStage");
        for (int i = 0; i < 5; i++) Add(root, library, CourseNames.PickupCoin, new Vector3(0, 0, -4f + 2f * i));
        return root;
    }

    /// <summary>Seven coins on a sideways arc that pulls the raft off its line.</summary>
    public static GameObject CoinArc(TemplateLibrary library)
    {
        var root = GameObject.CreateTemplate("CoinArcStage");
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            Add(root, library, CourseNames.PickupCoin, new Vector3(MathF.Sin(t * MathF.PI) * 6f, 0, -6f + 2f * i));
        }
        return root;
    }

    /// <summary>Two rock clusters with a gap; a big coin waits in the gap.</summary>
    public static GameObject RockGate(TemplateLibrary library)
    {
        var root = GameObject.CreateTemplate("RockGateStage");
        // The gap fits a raft three tiles wide.
        Add(root, library, CourseNames.ObstacleRocks, new Vector3(-8.5f, 0, 0));
        Add(root, library, CourseNames.ObstacleRocks, new Vector3(8.5f, 0, 0));
        Add(root, library, CourseNames.PickupCoinBig, new Vector3(0, 0, 0));
        return root;
    }

    /// <summary>Two staggered spiked logs; a man floats between them.</summary>
    public static GameObject LogRow(TemplateLibrary library)
    {
        var root = GameObject.CreateTemplate("LogRowStage");
        Add(root, library, CourseNames.ObstacleSpikedLog, new Vector3(-7f, 0, -2f));
        Add(root, library, CourseNames.ObstacleSpikedLog, new Vector3(7f, 0, 2f));
        Add(root, library, CourseNames.PickupManOfLevel(0), new Vector3(0, 0, 0));
        return root;
    }

    /// <summary>A reef field with a floating tile in its middle: worth a graze.</summary>
    public static GameObject ReefField(TemplateLibrary library)
    {
        var root = GameObject.CreateTemplate("ReefFieldStage");
        Add(root, library, CourseNames.ObstacleReef, new Vector3(-6f, 0, -1f));
        Add(root, library, CourseNames.ObstacleReef, new Vector3(6f, 0, 1f));
        Add(root, library, CourseNames.PickupTile, new Vector3(0, 0, 0));
        return root;
    }

    private static void Add(GameObject root, TemplateLibrary library, string name, Vector3 at)
    {
        // A copy spawned under a template stays part of that template and never runs.
        var child = GameObject.Instantiate(library.Get(name), root.Transform);
        child.Transform.LocalPosition = at;
    }
}
