/*
 * Places its object at the target's position plus an offset in late update, easing on X while
 * height and depth follow at once, and does nothing while the target is unset or dead.
 */
using System.Numerics;
using Tidefall.Engine;

namespace Tidefall.Content.Templates.Raft;

/// <summary>Keeps the view camera behind and above its target, easing after it sideways.</summary>
public sealed class RaftViewFollow : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 26, -22);
    public Vector3 lookAhead = new(0, 0, 14);
    public float followRate = 4f;

    protected override void OnLateUpdate()
    {
        if (target == null || !target.GameObject.IsAlive()) return;
        var goal = target.Position + offset;
        var p = Transform.Position;
        // Makes the easing independent of frame rate: at rate 4, a 0.25 second step closes about
        // 63% of the gap, as do two steps of 0.125.
        float k = 1f - MathF.Exp(-followRate * Time.DeltaTime);
        Transform.Position = new Vector3(p.X + (goal.X - p.X) * k, goal.Y, goal.Z);
        Transform.LookAt(new Vector3(Transform.Position.X, target.Position.Y, target.Position.Z) + lookAhead);
    }
}
