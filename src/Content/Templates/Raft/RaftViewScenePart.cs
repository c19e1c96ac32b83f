using System.Numerics;
using Tidefall.Engine;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// Until the camera rig is in the main scene: a camera behind and above the raft that follows it sideways, a sea
/// plane and a sun, each only when the scene has none yet (this part is built after every other).
/// </summary>
public sealed class RaftViewScenePart : IMainScenePart
{
    public MainScenePartSlot Slot => MainScenePartSlot.Other;

    public void Build(MainSceneContext context)
    {
        var raft = context.GameManager?.player;
        if (!raft.IsAlive()) return;
        var scene = context.Scene;
        if (!HasComponent<Camera>(scene))
        {
            var holder = new GameObject("RaftViewCamera");
            var cam = holder.AddComponent<Camera>();
            cam.fieldOfView = 60;
            cam.farClipPlane = 320;
            cam.backgroundColor = Color.FromBytes(150, 205, 230);
            holder.AddComponent<RaftViewFollow>().target = raft.Transform;
        }
        if (!HasComponent<Light>(scene))
        {
            var sun = new GameObject("Sun");
            sun.Transform.LocalRotation = Rotations.Euler(55, -35, 0);
            sun.AddComponent<Light>().intensity = 0.85f;
        }
        if (GameObject.Find("Sea") == null)
        {
            var sea = new GameObject("Sea");
            sea.Transform.LocalPosition = new Vector3(0, -0.3f, 100);
            sea.Transform.LocalScale = new Vector3(400, 1, 400);
            var r = sea.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Plane;
            r.material = new Material(Color.FromBytes(38, 178, 190), "Tidefall/Sea") { name = "Sea" };
        }
    }

    private static bool HasComponent<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) != null) return true;
        return false;
    }
}
