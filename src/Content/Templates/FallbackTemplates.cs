using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates;

/// <summary>
/// Plain stand-ins for the names the game data uses, so the game runs before the real crew, pickup, effect
/// and scenery templates exist; a real registration of the same name replaces each one.
/// </summary>
public sealed class FallbackTemplates : ITemplateSource
{
    public const string PlaceholderLevel = "level.placeholder";

    public void Register(TemplateLibrary library)
    {
        Shape(library, "man.fighter", MeshShape.Capsule, new Vector3(0.6f, 0.9f, 0.6f), new Color(0.9f, 0.8f, 0.6f));
        Shape(library, "man.crew", MeshShape.Capsule, new Vector3(0.6f, 0.9f, 0.6f), new Color(0.9f, 0.8f, 0.6f));
        Shape(library, "pickup.tile", MeshShape.Box, new Vector3(3.6f, 0.4f, 3.6f), new Color(0.6f, 0.4f, 0.2f));
        Shape(library, "pickup.man", MeshShape.Capsule, new Vector3(0.6f, 0.9f, 0.6f), new Color(0.3f, 0.6f, 1f));
        Shape(library, "vfx.death", MeshShape.Sphere, new Vector3(0.5f), new Color(1f, 0.3f, 0.2f));
        Shape(library, "vfx.finalDeath", MeshShape.Sphere, new Vector3(0.8f), new Color(1f, 0.5f, 0.1f));
        Shape(library, "vfx.merge", MeshShape.Sphere, new Vector3(1.2f), new Color(1f, 1f, 0.4f));
        Shape(library, "env.rock", MeshShape.Sphere, new Vector3(4f, 2.5f, 4f), new Color(0.45f, 0.45f, 0.5f));
        Shape(library, "env.island", MeshShape.Cylinder, new Vector3(12f, 1.5f, 12f), new Color(0.85f, 0.8f, 0.55f));

        // A course builder with the level's reward and man levels; the stages come with the course data.
        library.RegisterLevel(PlaceholderLevel, context =>
        {
            var level = GameObject.CreateTemplate("Level");
            var manager = level.AddComponent<LevelManager>();
            manager.levelData.rewardCoin = context.Fields.Float("rewardCoin", 100f, min: 0f);
            manager.levelData.maxManLevel = context.Fields.Int("maxManLevel", 3, min: 0);
            return level;
        });
    }

    private static void Shape(TemplateLibrary library, string name, MeshShape shape, Vector3 scale, Color color)
    {
        library.RegisterFallback(name, _ =>
        {
            var template = GameObject.CreateTemplate(name);
            var renderer = template.AddComponent<MeshRenderer>();
            renderer.shape = shape;
            renderer.material = new Material(color);
            template.Transform.LocalScale = scale;
            return template;
        });
    }
}
