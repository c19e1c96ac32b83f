using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// The GPU meshes of the built-in shapes at the engine's unit sizes, with the fix-up that centres the ones
/// the library builds off-centre.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>Beyond this distance from the camera round shapes are drawn with their coarse mesh.</summary>
    public const float LodDistance = 14f;

    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Mesh[] _coarse = new Mesh[5];
    private readonly Matrix4x4[] _fix = new Matrix4x4[5];
    private readonly Mesh[] _boxViews = new Mesh[BoxFaces.Views];
    // Capsule and sphere, full and coarse, each corner once (for untextured surfaces).
    private readonly Mesh[] _welded = new Mesh[4];

    public MeshLibrary()
    {
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 12);
        _meshes[(int)MeshShape.Capsule] = Capsule(0.5f, 1f, 12, 4);
        _meshes[(int)MeshShape.Sphere] = Capsule(0.5f, 0f, 12, 4);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        // Far away a figure is a few pixels tall: a fifth of the triangles looks the same there.
        _coarse[(int)MeshShape.Box] = _meshes[(int)MeshShape.Box];
        _coarse[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 6);
        _coarse[(int)MeshShape.Capsule] = Capsule(0.5f, 1f, 6, 1);
        _coarse[(int)MeshShape.Sphere] = Capsule(0.5f, 0f, 6, 1);
        _coarse[(int)MeshShape.Plane] = _meshes[(int)MeshShape.Plane];
        for (int i = 0; i < _fix.Length; i++) _fix[i] = Matrix4x4.Identity;
        _fix[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Disc = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>The flat square the blob shadows are drawn on.</summary>
    public Mesh Disc { get; }

    public Mesh Get(MeshShape shape, bool coarse = false) => coarse ? _coarse[(int)shape] : _meshes[(int)shape];

    /// <summary>
    /// For an untextured surface, the round shapes with each corner once: the software renderer shades every
    /// distinct vertex of a copy, and a coarse capsule's 28 are 14 corners (seam column and poles repeated for the
    /// texture's sake). Same positions, normals and triangles, so the same picture.
    /// </summary>
    public Mesh Get(MeshShape shape, bool coarse, bool untextured)
    {
        if (!untextured || shape is not (MeshShape.Capsule or MeshShape.Sphere)) return Get(shape, coarse);
        // Made at the first draw (not at start-up); its scratch is on the stack, so nothing managed is allocated.
        ref var mesh = ref _welded[Welded(shape, coarse)];
        if (mesh.VaoId == 0)
            mesh = Upload(CapsuleShape(0.5f, shape == MeshShape.Capsule ? 1f : 0f, coarse ? 6 : 12, coarse ? 1 : 4, welded: true));
        return mesh;
    }

    private static int Welded(MeshShape shape, bool coarse) => (shape == MeshShape.Sphere ? 2 : 0) + (coarse ? 1 : 0);

    /// <summary>The unit box with the faces its view keeps (<see cref="BoxFaces"/>), made at its first use.</summary>
    public Mesh Box(int view)
    {
        if (view == BoxFaces.All) return _meshes[(int)MeshShape.Box];
        ref var mesh = ref _boxViews[view];
        if (mesh.VaoId == 0) mesh = Faces(_meshes[(int)MeshShape.Box], BoxFaces.Mask(view));
        return mesh;
    }

    /// <summary>Applied before the object's own matrix (engine convention: row vectors).</summary>
    public ref readonly Matrix4x4 Fix(MeshShape shape) => ref _fix[(int)shape];

    public int Triangles(MeshShape shape) => _meshes[(int)shape].TriangleCount;

    /// <summary>
    /// A capsule of the given radius with a straight middle of <paramref name="middle"/>, centred, along y (a sphere
    /// when the middle is 0). Indexed, so the software renderer shades each vertex once, not once per triangle.
    /// The bands at the poles get one triangle per slice, and a sphere no band between its two equator rows:
    /// the triangles left out there have no area, but the software renderer would still set each one up.
    /// </summary>
    private static Mesh Capsule(float radius, float middle, int slices, int capRings) => Upload(CapsuleShape(radius, middle, slices, capRings, false));

    private static Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The capsule's vertex and index data on the CPU side (not uploaded). <paramref name="welded"/>: each distinct
    /// corner once — one vertex per pole, no seam column, a sphere's two equator rows as one — with the same
    /// positions, normals and triangles; its texture coordinates mean nothing, so it is for untextured surfaces.
    /// </summary>
    public static Mesh CapsuleShape(float radius, float middle, int slices, int capRings, bool welded)
    {
        int rings = capRings * 2 + 1; // latitude bands: upper cap, middle, lower cap
        int rows = capRings * 2 + 2;
        bool sphere = middle <= 0;
        // Where each row's vertices start, how many it has, and the row whose vertices it uses.
        Span<int> first = stackalloc int[rows];
        Span<int> width = stackalloc int[rows];
        Span<int> same = stackalloc int[rows];
        int vcount = 0;
        for (int r = 0; r < rows; r++)
        {
            same[r] = welded && sphere && r == capRings + 1 ? capRings : r;
            width[r] = !welded ? slices + 1 : r == 0 || r == rows - 1 ? 1 : slices;
            first[r] = vcount;
            if (same[r] == r) vcount += width[r];
        }
        var mesh = new Mesh
        {
            VertexCount = vcount,
            // Two per slice and band, less one per slice at each pole, less the flat middle band of a sphere.
            TriangleCount = slices * (rings * 2 - 2 - (sphere ? 2 : 0)),
        };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vcount * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vcount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(vcount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            if (same[r] != r) continue;
            // rows 0..capRings: upper hemisphere from the pole down to the equator; the rest mirror it below.
            bool upper = r <= capRings;
            int k = upper ? r : r - 1;
            float phi = MathF.PI / 2 - k * (MathF.PI / 2) / capRings; // +90° at the top pole, -90° at the bottom
            float y = MathF.Sin(phi) * radius + (upper ? middle / 2 : -middle / 2);
            float ring = MathF.Cos(phi);
            for (int c = 0; c < width[r]; c++)
            {
                float theta = c * MathF.Tau / slices;
                float nx = ring * MathF.Cos(theta), nz = ring * MathF.Sin(theta), ny = MathF.Sin(phi);
                mesh.Vertices[v * 3] = nx * radius;
                mesh.Vertices[v * 3 + 1] = y;
                mesh.Vertices[v * 3 + 2] = nz * radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)c / slices;
                mesh.TexCoords[v * 2 + 1] = (float)r / (rows - 1);
                v++;
            }
        }
        int t = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            if (sphere && r == capRings) continue;
            for (int c = 0; c < slices; c++)
            {
                ushort a = At(first, width, same, r, c, slices, welded), b = At(first, width, same, r, c + 1, slices, welded);
                ushort d = At(first, width, same, r + 1, c, slices, welded), e = At(first, width, same, r + 1, c + 1, slices, welded);
                // Counter-clockwise seen from outside, like the library's own meshes; a and b meet at the top pole,
                // d and e at the bottom one.
                if (r > 0) { mesh.Indices[t++] = a; mesh.Indices[t++] = b; mesh.Indices[t++] = d; }
                if (r < rows - 2) { mesh.Indices[t++] = b; mesh.Indices[t++] = e; mesh.Indices[t++] = d; }
            }
        }
        if (t != mesh.TriangleCount * 3) throw new InvalidOperationException($"capsule mesh: {t / 3} triangles, {mesh.TriangleCount} expected");
        return mesh;
    }

    // The cube's triangles whose face is in the mask, their vertices packed; native memory only, so a first use
    // in a steady frame allocates nothing managed.
    private static Mesh Faces(Mesh cube, int mask)
    {
        Span<int> map = stackalloc int[cube.VertexCount];
        map.Fill(-1);
        int vertices = 0, triangles = 0;
        for (int t = 0; t < cube.TriangleCount; t++)
        {
            if (!Keeps(cube, t, mask)) continue;
            triangles++;
            for (int k = 0; k < 3; k++)
            {
                int v = cube.Indices[t * 3 + k];
                if (map[v] < 0) map[v] = vertices++;
            }
        }
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = triangles };
        if (triangles == 0) return mesh;
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(vertices * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(triangles * 3 * sizeof(ushort)));
        for (int v = 0; v < cube.VertexCount; v++)
        {
            int n = map[v];
            if (n < 0) continue;
            for (int k = 0; k < 3; k++)
            {
                mesh.Vertices[n * 3 + k] = cube.Vertices[v * 3 + k];
                mesh.Normals[n * 3 + k] = cube.Normals[v * 3 + k];
            }
            mesh.TexCoords[n * 2] = cube.TexCoords[v * 2];
            mesh.TexCoords[n * 2 + 1] = cube.TexCoords[v * 2 + 1];
        }
        int i = 0;
        for (int t = 0; t < cube.TriangleCount; t++)
            if (Keeps(cube, t, mask))
                for (int k = 0; k < 3; k++) mesh.Indices[i++] = (ushort)map[cube.Indices[t * 3 + k]];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static bool Keeps(Mesh cube, int triangle, int mask)
    {
        int v = cube.Indices[triangle * 3];
        var normal = new Vector3(cube.Normals[v * 3], cube.Normals[v * 3 + 1], cube.Normals[v * 3 + 2]);
        return (mask & (1 << BoxFaces.FaceOf(normal))) != 0;
    }

    // The vertex of row r, column c: a pole's one vertex, the welded rows' columns round the seam.
    private static ushort At(Span<int> first, Span<int> width, Span<int> same, int r, int c, int slices, bool welded) =>
        (ushort)(first[same[r]] + (width[r] == 1 ? 0 : welded ? c % slices : c));

    public void Dispose()
    {
        foreach (var m in _boxViews)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
        foreach (var m in _welded)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_coarse[i].VaoId != _meshes[i].VaoId) Raylib.UnloadMesh(_coarse[i]);
            Raylib.UnloadMesh(_meshes[i]);
        }
        Raylib.UnloadMesh(Disc);
    }
}
