using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

/// <summary>Counts the vertices and triangles of the meshes under its object once, when created.</summary>
public sealed class MeshViewer : Behaviour
{
    public int vertexCount;
    public int triangleCount;

    protected override void OnCreate()
    {
        vertexCount = 0;
        triangleCount = 0;
        Count(Transform);
    }

    private void Count(Transform node)
    {
        var mesh = node.GameObject.GetComponent<MeshRenderer>();
        if (mesh != null) Add(mesh.shape);
        var model = node.GameObject.GetComponent<ModelRenderer>();
        if (model != null)
            foreach (var part in model.parts) Add(part.shape);
        for (var i = 0; i < node.ChildCount; i++) Count(node.GetChild(i));
    }

    private void Add(MeshShape shape)
    {
        var (vertices, triangles) = ShapeSize(shape);
        vertexCount += vertices;
        triangleCount += triangles;
    }

    /// <summary>Nominal vertex and triangle counts of the built-in meshes (the engine keeps no mesh data of its own).</summary>
    public static (int Vertices, int Triangles) ShapeSize(MeshShape shape) => shape switch
    {
        MeshShape.Box => (24, 12),
        MeshShape.Plane => (4, 2),
        MeshShape.Cylinder => (66, 64),
        MeshShape.Capsule => (290, 544),
        MeshShape.Sphere => (289, 512),
        _ => (0, 0),
    };
}
