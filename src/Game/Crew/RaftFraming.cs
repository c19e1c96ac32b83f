using System.Numerics;
using Tidefall.Engine.Rendering;

namespace Tidefall;

/// <summary>
/// Where a camera carried by the rig may stand sideways so that a box (the raft with its crew) stays inside
/// the picture: moving the rig by s along world x moves every point of the picture by the same s the other way.
/// </summary>
public static class RaftFraming
{
    /// <summary>
    /// The rig shifts along world x for which every corner of the box lies at least <paramref name="margin"/>
    /// (a share of the picture's width) inside its left and right edges. Lo above hi: the box is wider than that.
    /// </summary>
    public static (float Lo, float Hi) ShiftRange(Camera camera, Vector3 boxMin, Vector3 boxMax, float margin, Vector2 screen)
    {
        float lo = float.MinValue, hi = float.MaxValue;
        float left = margin, right = 1f - margin;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
            var at = camera.WorldToScreenPoint(corner, screen);
            if (at.Z <= 0f) continue;
            // The corner as seen after the rig moved one unit to the right.
            var moved = camera.WorldToScreenPoint(corner - Vector3.UnitX, screen);
            float u = at.X / screen.X, du = (moved.X - at.X) / screen.X;
            if (MathF.Abs(du) < 1e-6f) continue;
            float a = (left - u) / du, b = (right - u) / du;
            lo = MathF.Max(lo, MathF.Min(a, b));
            hi = MathF.Min(hi, MathF.Max(a, b));
        }
        return (lo, hi);
    }

    /// <summary>The smallest shift into the range; the middle of it when it is empty (a box wider than the picture stays centred).</summary>
    public static float Nearest(float lo, float hi) => lo > hi ? (lo + hi) / 2f : Math.Clamp(0f, lo, hi);
}
