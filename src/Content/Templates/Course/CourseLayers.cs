using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// Course objects live on their own layer that does not meet itself: a coin floating over a reef or a
/// broken-off tile landing on a rock must not count as a contact; only the raft's tiles (layer 0) do.
/// </summary>
public static class CourseLayers
{
    public const int Course = 8;

    public static void Configure(PhysicsWorld physics) => physics.SetLayerCollision(Course, Course, false);

    /// <summary>Puts a template and everything under it on the course layer.</summary>
    public static void Apply(GameObject root)
    {
        root.Layer = Course;
        foreach (var child in root.Transform.Children) Apply(child.GameObject);
    }
}
