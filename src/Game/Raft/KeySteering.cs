using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// The keyboard's steering: the horizontal axis (A/D, the arrows) slides the raft sideways like a steady drag,
/// within the raft's moving range, whenever a finger is not already steering it.
/// </summary>
public sealed class KeySteering : Behaviour
{
    public PlayerController? player;
    /// <summary>World units per second at a full key press.</summary>
    public float speed = 15f;

    protected override void OnFixedStep()
    {
        var raft = player;
        if (!raft.IsAlive() || !raft.isInited || raft.isDead || raft.isAutoMoving || raft.isPressing) return;
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || !gm.IsGameStateMove) return;
        float h = Math.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        if (h == 0) return;
        var p = raft.Transform.Position;
        float x = Math.Clamp(p.X + h * speed * Time.FixedDeltaTime, raft.moveWidthRange.X, raft.moveWidthRange.Y);
        raft.Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
