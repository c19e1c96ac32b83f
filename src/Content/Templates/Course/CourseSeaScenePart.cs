using System.Numerics;
using Tidefall.Content.Scenes;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// The sea the course floats on, with the sun and the haze; and, while the scene has no camera rig of its
/// own, a plain chase camera so the course can be watched in the window.
/// </summary>
public sealed class CourseSeaScenePart : IMainScenePart
{
    public static readonly Color Sky = Color.FromBytes(170, 222, 236);

    public void Build(MainSceneContext context)
    {
        var gm = context.GameManager;
        var sea = new GameObject("Sea");
        sea.Transform.LocalPosition = new Vector3(0, -0.25f, 60f);
        // The sea shader's waves drift towards the raft, so the water seems to pass as the course does.
        var flow = new Vector4(2.2f, 0.55f, 0, 0);
        var foamy = Water(sea, "Foamy water", new Material(CourseLook.Sea, SeaFoam.ShaderName) { name = "Sea" }, flow);
        var open = Water(sea, "Open water", new Material(CourseLook.Sea, SeaFoam.OpenShaderName) { name = "Open sea" }, flow);
        sea.AddComponent<SeaAmbience>();
        var foam = sea.AddComponent<SeaFoam>();
        foam.water = foamy.material;
        foam.foamyWater = foamy.Transform;
        foam.openWater = open.Transform;
        foam.near = -600f;
        foam.far = 600f;
        foam.width = 1200f;
        foam.Arrange(Vector4.Zero);

        if (context.Scene.World.Scenes.FindComponent<Light>() == null)
        {
            var sun = new GameObject("Sun");
            sun.Transform.LocalRotation = Rotations.Euler(50, -30, 0);
            sun.AddComponent<Light>().intensity = 0.9f;
        }
        if (context.Scene.World.Scenes.FindComponent<RenderSettings>() == null)
        {
            var env = new GameObject("Environment").AddComponent<RenderSettings>();
            env.fog = true;
            env.fogColor = Sky;
            env.fogStartDistance = 70f;
            env.fogEndDistance = 160f;
            env.ambientLight = new Color(0.55f, 0.6f, 0.65f);
        }
        if (context.Scene.World.Scenes.FindComponent<Camera>() == null && gm != null && gm.player.IsAlive())
        {
            var go = new GameObject("Main Camera");
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = 55f;
            cam.backgroundColor = Sky;
            cam.farClipPlane = 260f;
            go.AddComponent<CourseChaseCamera>().target = gm.player.Transform;
        }
    }

    private static MeshRenderer Water(GameObject sea, string name, Material material, Vector4 flow)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(sea.Transform, false);
        material.SetVector("_SeaFlow", flow);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Plane;
        renderer.material = material;
        return renderer;
    }
}
