/*
 * Follows the target in late update, after ordinary updates have moved it, easing sideways through
 * _x but taking its z directly, so the view never lags along the course.
 */
using System.Numerics;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>Stand-in camera: high behind the raft, looking down the course, easing after it sideways.</summary>
public sealed class CourseChaseCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 30f, -24f);
    public Vector3 lookAhead = new(0, 0, 22f);
    public float follow = 4f;

    private float _x;

    protected override void OnStart()
    {
        if (target != null) _x = target.Position.X;
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (target == null || !target.GameObject.IsAlive()) return;
        // Aims at 0.6 of the target's x, so a raft at 10 draws the camera to 6. The cap at 1 stops
        // a long frame from overshooting: with follow at 4, that is any frame over 0.25 seconds.
        _x = VectorMath.Lerp(_x, target.Position.X * 0.6f, Math.Min(1f, follow * Time.DeltaTime));
        Place();
    }

    private void Place()
    {
        var z = target?.Position.Z ?? 0f;
        var focus = new Vector3(_x, 0, z);
        Transform.Position = focus + offset;
        Transform.LookAt(focus + lookAhead);
    }
}
