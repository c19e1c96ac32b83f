using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>Rides on every level template: sets the course layer apart in the world the level is spawned into.</summary>
public sealed class CoursePhysicsSetup : Behaviour
{
    protected override void OnCreate()
    {
        if (World.Current is { } world) CourseLayers.Configure(world.Physics);
    }
}
