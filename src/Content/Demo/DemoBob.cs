/*
 * Sets the raft's local height and tilt each frame from sines of the clock, not by adding steps,
 * so no error builds up.
 */
using System.Numerics;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Demo;

/// <summary>Rocks the raft gently on the swell.</summary>
public sealed class DemoBob : Behaviour
{
    public float height = 0.06f;
    public float roll = 2f;

    protected override void OnUpdate()
    {
        float t = Time.Now;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, height * MathF.Sin(t * 1.7f), p.Z);
        // Unequal rates keep the two tilts from moving in step.
        Transform.LocalRotation = Rotations.Euler(roll * 0.6f * MathF.Sin(t * 1.3f), 0, roll * MathF.Sin(t * 1.1f + 0.5f));
    }
}
