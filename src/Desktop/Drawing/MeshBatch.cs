using System.Numerics;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>All copies of one mesh with one material this frame: their world matrices, and for copies in colours of their own the merged mesh that draws them.</summary>
public sealed class MeshBatch : IDisposable
{
    public MeshBatch(MeshShape shape, Material material, bool coarse = false, bool coloured = false)
    {
        Shape = shape;
        Material = material;
        Coarse = coarse;
        if (coloured) Colours = new Raylib_cs.Color[Transforms.Length];
    }

    public MeshShape Shape { get; }
    /// <summary>Drawn with the shape's coarse mesh (far from the camera).</summary>
    public bool Coarse { get; }
    public Material Material { get; }
    /// <summary>
    /// World matrices in the layout the batch is drawn with: transposed into the native column-major layout for
    /// instanced batches, in the engine's row-vector convention for coloured ones (merged on the CPU).
    /// </summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    /// <summary>A colour per copy, for batches whose copies differ in colour (effects); else null.</summary>
    public Raylib_cs.Color[]? Colours;
    public int Count;
    public int LastUsedFrame;
    /// <summary>For coloured batches: made at the first draw or room-making, from the library's mesh for the shape.</summary>
    public MergedMesh? Merged;
    /// <summary>The one-off event count when room was last made for this batch.</summary>
    public long RoomAt = -1;

    /// <summary>Room for <paramref name="instances"/> this frame or later, so adding them allocates nothing.</summary>
    public void MakeRoom(int instances, long at)
    {
        RoomAt = at;
        if (Transforms.Length < instances) Array.Resize(ref Transforms, Math.Max(instances, Transforms.Length * 2));
        if (Colours != null && Colours.Length < Transforms.Length) Array.Resize(ref Colours, Transforms.Length);
    }

    public void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length) Grow();
        Transforms[Count++] = Colours == null ? Matrix4x4.Transpose(world) : world;
    }

    public void Add(in Matrix4x4 world, Raylib_cs.Color colour)
    {
        if (Count == Transforms.Length) Grow();
        if (Colours != null) Colours[Count] = colour;
        Transforms[Count++] = world;
    }

    private void Grow()
    {
        Array.Resize(ref Transforms, Transforms.Length * 2);
        if (Colours != null) Array.Resize(ref Colours, Transforms.Length);
    }

    public void Dispose()
    {
        Merged?.Dispose();
        Merged = null;
    }
}
