using System.Numerics;
using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the shared small behaviours land: spins its object about local y by speed degrees per second.
public class Rotate : Behaviour
{
    public float speed;
    public Vector3 axis = Vector3.UnitY;

    protected override void OnUpdate()
    {
        if (speed == 0) return;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.DeltaTime * Rotations.Deg2Rad);
    }
}
