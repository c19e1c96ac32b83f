using System.Numerics;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Which faces of a placed unit box can face the eye. The scene culls back faces, and from any point outside a box
/// at most three of its six faces face it; the software renderer still shades and sets up the other three before
/// it culls them. A box is drawn with the mesh of its view (<see cref="Of"/>): one of 27, by the eye's side of each
/// pair of opposite faces.
/// </summary>
public static class BoxFaces
{
    /// <summary>Views: 3 × 3 × 3 sides; <see cref="Inside"/> sees no face, <see cref="All"/> draws all six.</summary>
    public const int Views = 28;
    public const int Inside = 13, All = 27;

    /// <summary>
    /// Boxes of a batch in a view shared by fewer are drawn with all faces: a draw call costs the software renderer
    /// about what leaving out three faces of this many boxes saves.
    /// </summary>
    public const int FewestToSplit = 32;

    /// <summary>
    /// A face is left out only when the eye is this far behind its plane, in the box's own units: nearly edge-on
    /// faces stay, so the left-out ones are those the cull would drop anyway.
    /// </summary>
    public const float Margin = 0.01f;

    /// <summary>
    /// The view of a unit box placed by <paramref name="m"/> (engine convention: row vectors, rows 1–3 its axes,
    /// row 4 its centre) from <paramref name="eye"/>: per axis 0 below the box's −face, 1 between the two, 2 above
    /// its +face; x + 3y + 9z. <see cref="All"/> when the placement is flat or mirrored.
    /// </summary>
    public static int Of(in Matrix4x4 m, Vector3 eye)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        var bc = Vector3.Cross(b, c);
        float det = Vector3.Dot(a, bc);
        // Mirrored, the faces' windings turn round and the cull keeps the far ones.
        if (!(det > 1e-12f)) return All;
        var d = (eye - m.Translation) / det;
        // The eye in the box's own units: eye = centre + x a + y b + z c.
        float x = Vector3.Dot(d, bc), y = Vector3.Dot(d, Vector3.Cross(c, a)), z = Vector3.Dot(d, Vector3.Cross(a, b));
        return Side(x) + 3 * Side(y) + 9 * Side(z);
    }

    private static int Side(float t) => t < -0.5f + Margin ? 0 : t > 0.5f - Margin ? 2 : 1;

    /// <summary>The faces a view keeps: bit <see cref="FaceOf"/> per face.</summary>
    public static int Mask(int view)
    {
        if (view == All) return 0b111111;
        int mask = 0;
        for (int axis = 0, v = view; axis < 3; axis++, v /= 3)
        {
            int side = v % 3;
            if (side == 2) mask |= 1 << (axis * 2);
            else if (side == 0) mask |= 1 << (axis * 2 + 1);
        }
        return mask;
    }

    /// <summary>Face of an outward normal along an axis: 0 +x, 1 −x, 2 +y, 3 −y, 4 +z, 5 −z.</summary>
    public static int FaceOf(Vector3 normal)
    {
        float ax = MathF.Abs(normal.X), ay = MathF.Abs(normal.Y), az = MathF.Abs(normal.Z);
        if (ax >= ay && ax >= az) return normal.X > 0 ? 0 : 1;
        if (ay >= az) return normal.Y > 0 ? 2 : 3;
        return normal.Z > 0 ? 4 : 5;
    }
}
