/*
 * Checks BoxFaces, which turns a box's matrix and an eye position into a view number, and that
 * number into a bit mask of the faces to draw. Random eyes around several placements are compared
 * with InFront, a separate geometric calculation. The remaining tests cover the mask sizes, an eye
 * inside the box, and matrices for which every face has to be kept.
 */
using System.Numerics;
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class BoxFacesTests
{
    /// <summary>
    /// The index is the face number and its bit in the mask: face 3 is -Y, bit 0b001000.
    /// </summary>
    private static readonly Vector3[] Normals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>
    /// Each of these has a positive determinant, even the upside-down one (1 * -1 * -1 = 1), so the
    /// windings keep their direction.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements() => new()
    {
        { "unit box", Matrix4x4.Identity },
        { "plank on a raft", Matrix4x4.CreateScale(0.31f, 0.1f, 0.98f) * Matrix4x4.CreateTranslation(-3.3f, 0.21f, 7.1f) },
        { "turned beam", Matrix4x4.CreateScale(0.98f, 0.12f, 0.12f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(4, 1, -2) },
        { "sheared by a scaled parent", Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateTranslation(10, -1, 30) },
        { "upside down (two mirrors make a turn)", Matrix4x4.CreateScale(1, -1, -1) * Matrix4x4.CreateTranslation(0, 2, 0) },
        { "large rock", Matrix4x4.CreateScale(6f, 3f, 9f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(-20, 0, 50) },
    };

    // How far the eye is in front of the face's plane, worked out in the world from the placed face, in the box's
    // own units along the face's normal (the box is one unit thick there).
    private static float InFront(in Matrix4x4 m, int face, Vector3 eye)
    {
        // The normal comes from two placed edges because shear and uneven scale would tilt a
        // directly transformed one. For +X, u is Z and v is Y; their cross product points along
        // -X, so half is negative and both signs flip. For a box scaled to 4 along X, half is 2,
        // and an eye at x = 4 gives (4 - 2) / 4 = 0.5.
        var n = Normals[face];
        var centre = Vector3.Transform(n * 0.5f, m);
        var u = Vector3.TransformNormal(new Vector3(n.Y, n.Z, n.X), m);
        var v = Vector3.TransformNormal(new Vector3(n.Z, n.X, n.Y), m);
        var normal = Vector3.Normalize(Vector3.Cross(u, v));
        float half = Vector3.Dot(normal, centre - m.Translation);
        if (half < 0) (normal, half) = (-normal, -half);
        return Vector3.Dot(eye - centre, normal) / (2 * half);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void AViewKeepsEveryFaceTheEyeSeesAndLeavesOutThoseClearlyTurnedAway(string what, Matrix4x4 m)
    {
        // The fixed seed gives the same eyes on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // Eyes near the box (inside it too) and far off.
            float reach = i % 2 == 0 ? 3 : 80;
            var eye = m.Translation + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * reach * 2;
            int view = BoxFaces.Of(m, eye), mask = BoxFaces.Mask(view);
            for (int face = 0; face < 6; face++)
            {
                float front = InFront(m, face, eye);
                bool kept = (mask & (1 << face)) != 0;
                if (front > 0) Assert.True(kept, $"{what}: face {face} faces the eye {eye} ({front}) but view {view} leaves it out");
                // The check is one-sided: a face seen by the eye may never be dropped, while one
                // turned away by up to twice the margin may go either way.
                if (front < -2 * BoxFaces.Margin) Assert.False(kept, $"{what}: face {face} is turned away from {eye} ({front}) but view {view} keeps it");
            }
        }
    }

    [Fact]
    public void AtMostThreeFacesFromOutsideNoneFromInside()
    {
        for (int view = 0; view < BoxFaces.All; view++)
            Assert.InRange(System.Numerics.BitOperations.PopCount((uint)BoxFaces.Mask(view)), 0, 3);
        // Scaled to 4, the box reaches 2 from its centre on each axis, so this eye is inside.
        Assert.Equal(BoxFaces.Inside, BoxFaces.Of(Matrix4x4.CreateScale(4), new Vector3(0.5f, -1, 1.2f)));
        Assert.Equal(0, BoxFaces.Mask(BoxFaces.Inside));
        Assert.Equal(0b111111, BoxFaces.Mask(BoxFaces.All));
    }

    /// <summary>
    /// An odd number of mirrors leaves the determinant negative (-2 * -1 * -1 = -2), while a flat
    /// or zero matrix has determinant 0.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Unsure() => new()
    {
        // A mirror turns the windings round: the cull then keeps the far faces.
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) },
        { "mirrored three times and turned", Matrix4x4.CreateScale(1, -2, 1) * Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationX(1) },
        { "flat", Matrix4x4.CreateScale(1, 0, 1) },
        { "nothing", default },
    };

    [Theory]
    [MemberData(nameof(Unsure))]
    public void MirroredOrFlatBoxesKeepEveryFace(string what, Matrix4x4 m)
    {
        Assert.True(BoxFaces.All == BoxFaces.Of(m, new Vector3(3, 10, -7)), what);
    }
}
