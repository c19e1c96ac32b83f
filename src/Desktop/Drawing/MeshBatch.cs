using System.Numerics;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>All instances of one mesh with one material this frame, as transforms in the library's layout.</summary>
public sealed class MeshBatch
{
    public MeshBatch(MeshShape shape, Material material, bool coarse = false)
    {
        Shape = shape;
        Material = material;
        Coarse = coarse;
    }

    public MeshShape Shape { get; }
    /// <summary>Drawn with the shape's coarse mesh (far from the camera).</summary>
    public bool Coarse { get; }
    public Material Material { get; }
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public int LastUsedFrame;

    public void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
        // The native side reads matrices column-major: the transpose of System.Numerics' row-vector layout.
        Transforms[Count++] = Matrix4x4.Transpose(world);
    }
}
