using System.Numerics;
using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Copies of one small mesh, each in a colour of its own, written out in world space into meshes of their own,
/// each drawn in one call: the effects' particles, which an instanced draw (one colour per draw) would need a
/// draw per colour for.
/// </summary>
public sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>Indices are 16-bit, so one chunk holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;
    private const int FirstCapacity = 16;
    private const int PositionBuffer = 0, NormalBuffer = 2, ColourBuffer = 3;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly ushort[] _indices;
    private readonly MeshChunks _chunks;

    /// <param name="source">A mesh with its vertex data still on the CPU side (indexed or not).</param>
    public MergedMesh(Mesh source)
    {
        int n = source.VertexCount;
        _positions = new Vector3[n];
        _normals = new Vector3[n];
        _uvs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            _positions[i] = new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]);
            if (source.Normals != null) _normals[i] = new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]);
            if (source.TexCoords != null) _uvs[i] = new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]);
        }
        _indices = new ushort[source.TriangleCount * 3];
        for (int i = 0; i < _indices.Length; i++) _indices[i] = source.Indices != null ? source.Indices[i] : (ushort)i;
        PerChunk = Math.Max(1, MaxVertices / Math.Max(1, n));
        _chunks = new MeshChunks(FirstCapacity, PerChunk, Build);
    }

    /// <summary>Room in the chunk lists for <paramref name="copies"/>, so drawing that many allocates nothing managed.</summary>
    public void MakeRoom(int copies)
    {
        int chunks = (copies + PerChunk - 1) / PerChunk;
        _chunks.MakeRoom(chunks);
    }

    /// <summary>Copies one chunk (one draw call) holds.</summary>
    public int PerChunk { get; }

    public int VerticesPerCopy => _positions.Length;
    public int TrianglesPerCopy => _indices.Length / 3;

    /// <summary>
    /// Draws <paramref name="count"/> copies placed by <paramref name="worlds"/> (engine convention, row vectors);
    /// in <paramref name="colours"/> (a vertex colour the shader multiplies in); gives the number of draw calls.
    /// </summary>
    public int Draw(Matrix4x4[] worlds, Raylib_cs.Color[] colours, int count, Raylib_cs.Material material)
    {
        int calls = 0;
        for (int start = 0, chunk = 0; start < count; start += PerChunk, chunk++)
        {
            int n = Math.Min(PerChunk, count - start);
            var mesh = _chunks.Get(chunk, n);
            Fill(mesh, worlds, colours, start, n);
            mesh.TriangleCount = n * TrianglesPerCopy;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private void Fill(Mesh mesh, Matrix4x4[] worlds, Raylib_cs.Color[] colours, int start, int n)
    {
        int v = _positions.Length;
        var positions = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        for (int i = 0; i < n; i++)
        {
            ref readonly var m = ref worlds[start + i];
            int at = i * v;
            for (int k = 0; k < v; k++)
            {
                positions[at + k] = Vector3.Transform(_positions[k], m);
                // The linear part as it is, as the instanced shader did; the fragment shader normalises.
                normals[at + k] = Vector3.TransformNormal(_normals[k], m);
            }
        }
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, positions, n * v * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, normals, n * v * sizeof(Vector3), 0);
        var rgba = (Raylib_cs.Color*)mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var c = colours[start + i];
            for (int k = 0, at = i * v; k < v; k++) rgba[at + k] = c;
        }
        Raylib.UpdateMeshBuffer(mesh, ColourBuffer, rgba, n * v * sizeof(Raylib_cs.Color), 0);
    }

    private Mesh Build(int copies)
    {
        int v = _positions.Length, t = _indices.Length;
        var mesh = new Mesh { VertexCount = copies * v, TriangleCount = copies * t / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(copies * v * sizeof(Vector3)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(copies * v * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(copies * v * sizeof(Vector2)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(copies * t * sizeof(ushort)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(copies * v * 4));
        var uvs = (Vector2*)mesh.TexCoords;
        for (int c = 0; c < copies; c++)
        {
            for (int k = 0; k < v; k++) uvs[c * v + k] = _uvs[k];
            for (int k = 0; k < t; k++) mesh.Indices[c * t + k] = (ushort)(_indices[k] + c * v);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        _chunks.Dispose();
    }
}
