/*
 * Turns a local radius and centre into a world-space sphere, from which the bounding box and
 * overlap tests are computed on demand.
 */
using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest world scale axis).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius => RadiusAt(Transform.LossyScale);

    /// <summary><see cref="Collider.WorldCenter"/> and <see cref="WorldRadius"/> (as w), one walk of the placement.</summary>
    internal Vector4 WorldSphere
    {
        get
        {
            Transform.WorldPointAndScale(center, out var c, out var s);
            return new Vector4(c, RadiusAt(s));
        }
    }

    /// <summary>
    /// Abs keeps a mirrored axis from shrinking the result: radius 0.5 at scale (1, -3, 2) gives
    /// 1.5.
    /// </summary>
    private float RadiusAt(Vector3 s) => radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    public override Bounds Bounds
    {
        get
        {
            var r = new Vector3(WorldRadius);
            var c = WorldCenter;
            return new Bounds(c - r, c + r);
        }
    }

    internal override bool Overlaps(Collider other)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        switch (other)
        {
            case SphereCollider s:
                // Squared distances avoid a square root, and touching spheres count as
                // overlapping.
                float rr = r + s.WorldRadius;
                return Vector3.DistanceSquared(c, s.WorldCenter) <= rr * rr;
            case BoxCollider b:
                return Vector3.DistanceSquared(c, b.ClosestPoint(c)) <= r * r;
            // Any other collider type, or null, is reported as overlapping without a geometric
            // test.
            default:
                return true;
        }
    }
}
