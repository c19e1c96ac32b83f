/*
 * Supplies the building blocks of the demo scene: tiles, crew figures, sea, camera, lighting and a
 * vignette. Tile and Figure are instance methods because they draw on the materials held here, so
 * one DemoLook should serve a whole scene; a second one would bring its own material objects. The
 * static helpers need no instance, and Sea is handed its material by the caller.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Features;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Demo;

/// <summary>The demo's shared materials and models: one material object per look, so equal meshes batch.</summary>
public sealed class DemoLook
{
    /// <summary>
    /// Tile indexes these modulo 3, so a change in their number has to be matched there.
    /// </summary>
    public readonly Material[] planks =
    {
        new(new Color(0.80f, 0.53f, 0.28f)) { name = "PlankA" },
        new(new Color(0.70f, 0.44f, 0.22f)) { name = "PlankB" },
        new(new Color(0.86f, 0.62f, 0.34f)) { name = "PlankC" },
    };
    public readonly Material beam = new(new Color(0.45f, 0.28f, 0.14f)) { name = "Beam" };
    public readonly Material crewBody = new(new Color(0.16f, 0.42f, 0.92f)) { name = "CrewBody" };
    public readonly Material crewHead = new(new Color(0.36f, 0.62f, 1.0f)) { name = "CrewHead" };
    public readonly Material sea = new(new Color(0.08f, 0.72f, 0.74f), "Tidefall/Sea") { name = "Sea" };

    /// <summary>
    /// Used for both the camera background and the fog, so that distant sea fades into the sky
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = new(0.78f, 0.91f, 0.94f);

    public DemoLook() => sea.SetVector("_SeaFlow", new Vector4(2.2f, 0.55f, 0, 0));

    /// <summary>A wood tile of three planks on two cross beams, 1 × 1, its top at y = 0.3.</summary>
    public GameObject Tile(string name, Vector3 position, Transform? parent, int variant)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var model = go.AddComponent<ModelRenderer>();
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 0.06f, -0.3f), new Vector3(0.98f, 0.12f, 0.12f), beam));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 0.06f, 0.3f), new Vector3(0.98f, 0.12f, 0.12f), beam));
        // Plank centres lie at x = -0.33, 0 and 0.33; a width of 0.31 leaves gaps of 0.02. Their
        // tops are at 0.21 + 0.05 = 0.26. The variant rotates the colours: 1 gives PlankB, PlankC,
        // PlankA. It must not be negative, or the index could be too.
        for (int i = 0; i < 3; i++)
            model.Add(new ModelPart(MeshShape.Box, new Vector3(-0.33f + i * 0.33f, 0.21f, 0), new Vector3(0.31f, 0.1f, 0.98f), planks[(i + variant) % 3]));
        return go;
    }

    /// <summary>A crew figure standing with its feet at the object's origin.</summary>
    public GameObject Figure(string name, Vector3 position, Transform? parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var model = go.AddComponent<ModelRenderer>();
        model.blobShadow = true;
        model.blobShadowRadius = 0.28f;
        model.Add(new ModelPart(MeshShape.Capsule, new Vector3(0, 0.36f, 0), new Vector3(0.34f, 0.18f, 0.34f), crewBody));
        model.Add(new ModelPart(MeshShape.Sphere, new Vector3(0, 0.78f, 0), new Vector3(0.3f), crewHead));
        return go;
    }

    /// <summary>
    /// Only X and Z are scaled by size, as the plane is flat.
    /// </summary>
    public static GameObject Sea(Material material, Vector3 centre, float size)
    {
        var go = new GameObject("Sea");
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = new Vector3(size, 1, size);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Plane;
        r.material = material;
        return go;
    }

    public static Camera Camera(Vector3 position, Vector3 target, float fov)
    {
        var go = new GameObject("Main Camera");
        go.Transform.LocalPosition = position;
        // The position has to be set first, because the direction to the target is worked out from
        // it.
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.backgroundColor = Sky;
        cam.farClipPlane = 300;
        return cam;
    }

    /// <summary>
    /// Creates a new sun and environment object on each call, so call it once per scene. Fog begins
    /// at fogStart and is full at fogEnd.
    /// </summary>
    public static void Lighting(float fogStart, float fogEnd)
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Rotations.Euler(55, -35, 0);
        sun.AddComponent<Light>().intensity = 0.85f;
        var env = new GameObject("Environment").AddComponent<RenderSettings>();
        env.fog = true;
        env.fogColor = Sky;
        env.fogStartDistance = fogStart;
        env.fogEndDistance = fogEnd;
        env.ambientLight = new Color(0.5f, 0.55f, 0.6f);
    }

    public static void Vignette(World world)
    {
        var renderer = RenderWorld.Of(world).Renderer;
        // The feature sits on the world's renderer, not in a scene object, so the check keeps a
        // repeated build from adding a second vignette.
        if (renderer.GetFeature<VignetteFeature>() == null) renderer.AddFeature(new VignetteFeature());
    }
}
