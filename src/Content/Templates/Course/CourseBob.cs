using System.Numerics;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>Floating things bob on the swell and may turn slowly; only the look moves, never the collider.</summary>
public sealed class CourseBob : Behaviour
{
    public float amplitude = 0.15f;
    public float period = 2.2f;
    /// <summary>Degrees per second about y.</summary>
    public float spin;

    private float _phase;
    private float _baseY;

    protected override void OnStart()
    {
        _baseY = Transform.LocalPosition.Y;
        // The world position seeds the phase, so neighbours do not bob in step.
        var p = Transform.Position;
        _phase = (p.X * 0.37f + p.Z * 0.11f) % (MathF.PI * 2);
    }

    protected override void OnUpdate()
    {
        float t = Time.Now;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X, _baseY + amplitude * MathF.Sin(t * MathF.PI * 2 / period + _phase), lp.Z);
        if (spin != 0f) Transform.LocalRotation = Rotations.AngleAxis(spin * t + _phase * 57f, Vector3.UnitY);
    }
}
