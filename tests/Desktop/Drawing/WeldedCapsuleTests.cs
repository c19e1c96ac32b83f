/*
 * Builds each shape twice, with repeated seam vertices and welded, and checks that welding changes
 * the vertex count but not the surface. The two index lists are walked side by side, so welding
 * must also keep the order of triangles and of their corners. The meshes are compared in native
 * memory and released by Free.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidefall.Desktop.Drawing;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed unsafe class WeldedCapsuleTests
{
    public static TheoryData<string, float, int, int, int> Shapes() => new()
    {
        // middle, slices, cap rings, distinct corners (two poles, the rings between, a sphere's equator once)
        { "capsule", 1f, 12, 4, 2 + 8 * 12 },
        { "sphere", 0f, 12, 4, 2 + 7 * 12 },
        { "coarse capsule", 1f, 6, 1, 2 + 2 * 6 },
        { "coarse sphere", 0f, 6, 1, 2 + 1 * 6 },
    };

    private static Vector3 At(float* data, int i) => new(data[i * 3], data[i * 3 + 1], data[i * 3 + 2]);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachCornerOnceWithTheSameTriangles(string what, float middle, int slices, int capRings, int corners)
    {
        var seamed = MeshLibrary.CapsuleShape(0.5f, middle, slices, capRings, welded: false);
        var welded = MeshLibrary.CapsuleShape(0.5f, middle, slices, capRings, welded: true);
        try
        {
            Assert.True(corners == welded.VertexCount, $"{what}: {welded.VertexCount} vertices");
            Assert.Equal(seamed.TriangleCount, welded.TriangleCount);
            var used = new bool[welded.VertexCount];
            for (int i = 0; i < seamed.TriangleCount * 3; i++)
            {
                int s = seamed.Indices[i], w = welded.Indices[i];
                used[w] = true;
                // The seam's and poles' repeated vertices differ only by the rounding of sin and cos of 2π and π/2.
                Assert.True(Vector3.Distance(At(seamed.Vertices, s), At(welded.Vertices, w)) < 1e-6f, $"{what}: corner {i / 3}.{i % 3} moved");
                Assert.True(Vector3.Distance(At(seamed.Normals, s), At(welded.Normals, w)) < 1e-6f, $"{what}: normal {i / 3}.{i % 3} turned");
            }
            // A welded vertex that no triangle uses would pass the comparison above, so it is
            // caught here.
            Assert.All(used, Assert.True);
        }
        finally
        {
            Free(seamed);
            Free(welded);
        }
    }

    private static void Free(Mesh m)
    {
        // These arrays are unmanaged, so the garbage collector won't reclaim them.
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Indices);
    }
}
