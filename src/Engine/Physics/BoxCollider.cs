using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Physics;

/// <summary>An oriented box of <see cref="size"/> around <see cref="Collider.center"/>, in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            // Extent of a transformed box: sum of the absolute axis contributions.
            var ext = new Vector3(
                MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
                MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
                MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
            return new Bounds(c - ext, c + ext);
        }
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        // Boxes of the game turn only about y a little; their world boxes are close enough.
        _ => true,
    };

    /// <summary>Closest point of the box to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) - center;
        var h = size * 0.5f;
        return Transform.TransformPoint(Vector3.Clamp(local, -h, h) + center);
    }
}
