using System.Numerics;
using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// A frame's blob shadows as one mesh of flat squares written out in world space, drawn in one call: as instances
/// of a two-triangle square, the software renderer paid its per-instance set-up a thousand times for a crowd.
/// </summary>
public sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>Squares in one chunk: four vertices each, 16-bit indices.</summary>
    public const int PerChunk = 65535 / 4;
    private const int FirstCapacity = 64, PositionBuffer = 0;
    /// <summary>Shadows sit this far above the ground they lie on.</summary>
    public const float Lift = 0.02f;

    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly ushort[] _indices = new ushort[6];
    private readonly MeshChunks _chunks;
    private Vector4[] _shadows = new Vector4[FirstCapacity];

    /// <param name="square">The unit square (4 vertices, 2 triangles, indexed) whose corners and texture coordinates the shadows take.</param>
    public BlobShadows(Mesh square)
    {
        if (square.VertexCount != 4 || square.TriangleCount != 2 || square.Indices == null)
            throw new ArgumentException("a blob shadow is an indexed square of four vertices", nameof(square));
        for (int i = 0; i < 4; i++)
        {
            _corners[i] = new Vector3(square.Vertices[i * 3], square.Vertices[i * 3 + 1], square.Vertices[i * 3 + 2]);
            _uvs[i] = new Vector2(square.TexCoords[i * 2], square.TexCoords[i * 2 + 1]);
        }
        for (int i = 0; i < 6; i++) _indices[i] = square.Indices[i];
        _chunks = new MeshChunks(FirstCapacity, PerChunk, Build);
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="shadows"/>, so adding and drawing that many allocates nothing managed.</summary>
    public void MakeRoom(int shadows)
    {
        if (_shadows.Length < shadows) Array.Resize(ref _shadows, shadows);
        int chunks = (shadows + PerChunk - 1) / PerChunk;
        _chunks.MakeRoom(chunks);
    }

    /// <summary>A shadow of the given radius on the ground point <paramref name="at"/>.</summary>
    public void Add(Vector3 at, float radius)
    {
        if (Count == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        _shadows[Count++] = new Vector4(at, radius);
    }

    /// <summary>
    /// The corner <paramref name="corner"/> of a square of side <paramref name="size"/> centred at
    /// <paramref name="centre"/>, worked out as the instanced draw did (scaled, then moved), so the picture stays.
    /// </summary>
    public static Vector3 Corner(Vector3 corner, Vector3 centre, float size) =>
        new(corner.X * size + centre.X, corner.Y + centre.Y, corner.Z * size + centre.Z);

    /// <summary>Draws the shadows added since <see cref="Clear"/>; gives the number of draw calls.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        int calls = 0;
        for (int start = 0, chunk = 0; start < Count; start += PerChunk, chunk++)
        {
            int n = Math.Min(PerChunk, Count - start);
            var mesh = _chunks.Get(chunk, n);
            var positions = (Vector3*)mesh.Vertices;
            for (int i = 0; i < n; i++)
            {
                var s = _shadows[start + i];
                var centre = new Vector3(s.X, s.Y + Lift, s.Z);
                float size = s.W * 2;
                for (int k = 0; k < 4; k++) positions[i * 4 + k] = Corner(_corners[k], centre, size);
            }
            Raylib.UpdateMeshBuffer(mesh, PositionBuffer, positions, n * 4 * sizeof(Vector3), 0);
            mesh.TriangleCount = n * 2;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private Mesh Build(int squares)
    {
        var mesh = new Mesh { VertexCount = squares * 4, TriangleCount = squares * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(squares * 4 * sizeof(Vector3)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(squares * 4 * sizeof(Vector2)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(squares * 6 * sizeof(ushort)));
        var uvs = (Vector2*)mesh.TexCoords;
        for (int c = 0; c < squares; c++)
        {
            for (int k = 0; k < 4; k++) uvs[c * 4 + k] = _uvs[k];
            for (int k = 0; k < 6; k++) mesh.Indices[c * 6 + k] = (ushort)(_indices[k] + c * 4);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        _chunks.Dispose();
    }
}
