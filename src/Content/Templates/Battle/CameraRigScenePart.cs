using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Content.Scenes;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// Builds the camera rig into the main scene, with the camera the window draws through, and gives the raft
/// its fight-force label and the fighters their layers. The placements are framed for a portrait screen:
/// low shows a small raft and the course ahead, high a raft five tiles wide with a boat alongside.
/// </summary>
public sealed class CameraRigScenePart : IMainScenePart
{
    public static readonly Vector3 StartPosition = new(0, 13f, -15f);
    public static readonly Vector3 StartLookAt = new(0, 0, 10f);
    public static readonly Vector3 LowPosition = new(0, 27f, -21f);
    public static readonly Vector3 LowLookAt = new(0, 0, 10f);
    public static readonly Vector3 HighPosition = new(0, 40f, -32f);
    public static readonly Vector3 HighLookAt = new(0, 0, 12f);
    public const float RaftLabelHeight = 4.5f;

    public void Build(MainSceneContext context)
    {
        var gm = context.GameManager ?? throw new InvalidOperationException("The camera rig needs the game manager.");
        if (World.Current is { } world) BattleLayers.Configure(world.Physics);

        var rig = new GameObject("CameraRig");
        var control = rig.AddComponent<CameraController>();
        control.lowTrans = Placement(rig, "LowTrans", LowPosition, LowLookAt);
        control.highTrans = Placement(rig, "HighTrans", HighPosition, HighLookAt);
        control.startTrans = Placement(rig, "StartTrans", StartPosition, StartLookAt);
        var cameraObject = new GameObject("MainCamera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = control.camFovRange.X;
        camera.farClipPlane = 400f;
        control.cameraTrans = cameraObject.Transform;
        cameraObject.Transform.SetPositionAndRotation(StartPosition, LookFrom(StartPosition, StartLookAt));
        gm.cameraControl = control;

        if (gm.player.IsAlive() && !gm.player.fightCanvas.IsAlive())
        {
            var label = GameObject.Instantiate(RaftLabel(), gm.player.Transform);
            gm.player.fightCanvas = label.GetComponentInChildren<FightCanvas>(includeInactive: true);
        }
    }

    public static Quaternion LookFrom(Vector3 from, Vector3 at) => Rotations.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);

    private static Transform Placement(GameObject rig, string name, Vector3 at, Vector3 lookAt)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(rig.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = LookFrom(at, lookAt);
        return o.Transform;
    }

    private static readonly WorldLocal<StrongBox<GameObject?>> s_raftLabel = new(static () => new StrongBox<GameObject?>());

    /// <summary>The raft's label above its origin, built once per world.</summary>
    private static GameObject RaftLabel()
    {
        var slot = s_raftLabel.Value;
        if (slot.Value.IsAlive()) return slot.Value;
        var holder = GameObject.CreateTemplate("RaftLabel");
        var label = BattleLook.Label(holder, new Vector3(0, RaftLabelHeight, 0), BattleLook.LabelAlly, RaftLabelHeight);
        label.isAlly = true;
        slot.Value = holder;
        return holder;
    }
}
