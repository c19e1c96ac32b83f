using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// A mesh repeated <see cref="Copies"/> times in one static buffer, each vertex tagged with its copy's number
/// (texcoord2.x), so one draw places up to that many copies from a uniform array of world matrices. The software
/// renderer runs its vertex pipeline once per instance of an instanced draw; this way it runs once per draw.
/// </summary>
public readonly unsafe struct RepeatedMesh : IDisposable
{
    /// <summary>Copies one draw places at most; the scene vertex shader's matrix array holds this many.</summary>
    public const int MaxCopies = 256;
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = 65535;

    private readonly Mesh _mesh;

    /// <param name="source">A mesh with its vertex data still on the CPU side (indexed or not).</param>
    public RepeatedMesh(Mesh source)
    {
        int v = source.VertexCount, t = source.TriangleCount * 3;
        VerticesPerCopy = v;
        TrianglesPerCopy = source.TriangleCount;
        Copies = Math.Clamp(MaxVertices / Math.Max(1, v), 1, MaxCopies);
        int n = Copies;
        var mesh = new Mesh { VertexCount = n * v, TriangleCount = n * TrianglesPerCopy };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * v * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * v * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * v * 2 * sizeof(float)));
        mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * v * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * t * sizeof(ushort)));
        for (int c = 0; c < n; c++)
        {
            int at = c * v;
            for (int k = 0; k < v; k++)
            {
                for (int i = 0; i < 3; i++)
                {
                    mesh.Vertices[(at + k) * 3 + i] = source.Vertices[k * 3 + i];
                    mesh.Normals[(at + k) * 3 + i] = source.Normals != null ? source.Normals[k * 3 + i] : 0f;
                }
                mesh.TexCoords[(at + k) * 2] = source.TexCoords != null ? source.TexCoords[k * 2] : 0f;
                mesh.TexCoords[(at + k) * 2 + 1] = source.TexCoords != null ? source.TexCoords[k * 2 + 1] : 0f;
                mesh.TexCoords2[(at + k) * 2] = c;
                mesh.TexCoords2[(at + k) * 2 + 1] = 0f;
            }
            for (int k = 0; k < t; k++)
                mesh.Indices[c * t + k] = (ushort)(at + (source.Indices != null ? source.Indices[k] : k));
        }
        Raylib.UploadMesh(ref mesh, false);
        _mesh = mesh;
    }

    /// <summary>Copies the buffer holds: one draw places at most this many.</summary>
    public int Copies { get; }
    public int VerticesPerCopy { get; }
    public int TrianglesPerCopy { get; }

    /// <summary>
    /// Draws the first <paramref name="count"/> copies (at most <see cref="Copies"/>); their matrices must already be
    /// in the shader's array.
    /// </summary>
    public void Draw(int count, Raylib_cs.Material material)
    {
        var mesh = _mesh;
        mesh.TriangleCount = Math.Min(count, Copies) * TrianglesPerCopy;
        Raylib.DrawMesh(mesh, material, System.Numerics.Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
    }
}
