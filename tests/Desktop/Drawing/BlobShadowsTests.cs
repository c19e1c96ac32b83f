using System.Numerics;
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class BlobShadowsTests
{
    public static TheoryData<Vector3, float> Shadows() => new()
    {
        { Vector3.Zero, 0.28f },
        { new Vector3(-9.69f, 0.26f, 12.24f), 0.28f },
        { new Vector3(103.7f, -0.013f, -48.1f), 0.4f },
        { new Vector3(0.3f, 1.1f, 7.77f), 1.35f },
    };

    // The corners written out must be the very floats the instanced square (scaled to the diameter, then moved
    // above the ground point) gave, or the shadows' soft edges move by a bit and the picture changes.
    [Theory]
    [MemberData(nameof(Shadows))]
    public void CornersAreWhereTheInstancedSquarePutThem(Vector3 at, float radius)
    {
        float size = radius * 2;
        var placed = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(at.X, at.Y + BlobShadows.Lift, at.Z);
        var centre = new Vector3(at.X, at.Y + BlobShadows.Lift, at.Z);
        foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f) })
            Assert.Equal(Vector3.Transform(corner, placed), BlobShadows.Corner(corner, centre, size));
    }
}
