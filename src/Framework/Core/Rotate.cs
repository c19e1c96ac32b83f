using System.Numerics;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;
/// <summary>Spins its object about its own axes by eulerAngles × speed degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    public float speed;
    public Vector3 eulerAngles;

    protected override void OnUpdate()
    {
        var step = eulerAngles * (speed * Time.DeltaTime);
        Transform.LocalRotation = Transform.LocalRotation * Rotations.Euler(step);
    }
}
