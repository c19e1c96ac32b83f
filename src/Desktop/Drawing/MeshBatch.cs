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
        else if (shape == MeshShape.Box) Views = new byte[Transforms.Length];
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
    /// <summary>For boxes: each copy's view (<see cref="BoxFaces"/>), the copies sorted by it before the draw.</summary>
    public byte[]? Views;
    private Matrix4x4[]? _sorted;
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
        if (Views != null && Views.Length < Transforms.Length) Array.Resize(ref Views, Transforms.Length);
        if (Views != null && (_sorted == null || _sorted.Length < Transforms.Length)) _sorted = new Matrix4x4[Transforms.Length];
    }

    /// <summary>A copy of a box in the given view.</summary>
    public void Add(in Matrix4x4 world, int view)
    {
        if (Count == Transforms.Length) Grow();
        if (Views != null) Views[Count] = (byte)view;
        Transforms[Count++] = Colours == null ? Matrix4x4.Transpose(world) : world;
    }

    /// <summary>
    /// Sorts the copies by view, keeping their order within each; <paramref name="counts"/> gets the copies of each
    /// view (one entry per view). Views with fewer than <paramref name="fewest"/> copies join view
    /// <paramref name="rest"/>: a draw of their own would cost more than the faces it leaves out.
    /// </summary>
    public void SortByView(Span<int> counts, int fewest, int rest)
    {
        counts.Clear();
        if (Views == null) return;
        for (int i = 0; i < Count; i++) counts[Views[i]]++;
        Span<byte> to = stackalloc byte[counts.Length];
        int used = 0;
        for (int v = 0; v < counts.Length; v++)
        {
            to[v] = (byte)(counts[v] < fewest ? rest : v);
            if (v != rest && counts[v] > 0 && counts[v] < fewest)
            {
                counts[rest] += counts[v];
                counts[v] = 0;
            }
        }
        for (int v = 0; v < counts.Length; v++) if (counts[v] > 0) used++;
        if (used <= 1)
        {
            // One view: the order stands.
            for (int i = 0; i < Count; i++) Views[i] = to[Views[i]];
            return;
        }
        if (_sorted == null || _sorted.Length < Transforms.Length) _sorted = new Matrix4x4[Transforms.Length];
        Span<int> at = stackalloc int[counts.Length];
        for (int v = 1; v < counts.Length; v++) at[v] = at[v - 1] + counts[v - 1];
        for (int i = 0; i < Count; i++) _sorted[at[to[Views[i]]]++] = Transforms[i];
        for (int v = 0, i = 0; v < counts.Length; v++)
            for (int k = 0; k < counts[v]; k++) Views[i++] = (byte)v;
        (Transforms, _sorted) = (_sorted, Transforms);
    }

    public void Add(in Matrix4x4 world) => Add(world, BoxFaces.All);

    public void Add(in Matrix4x4 world, Raylib_cs.Color colour)
    {
        if (Count == Transforms.Length) Grow();
        if (Colours != null) Colours[Count] = colour;
        Transforms[Count++] = world;
    }

    /// <summary>
    /// Whether every copy has the first one's rotation and scale, to the bit (instanced batches: the stored rows' x,
    /// y, z), so they differ only in position.
    /// </summary>
    public bool SharesRotationAndScale()
    {
        if (Count == 0 || Colours != null) return false;
        var first = Rows(Transforms[0]);
        for (int i = 1; i < Count; i++)
            if (!Rows(Transforms[i]).Equals(first)) return false;
        return true;
    }

    // The linear part's nine values as bits, so -0 and 0 (or two NaNs) count as different.
    private static (int, int, int, int, int, int, int, int, int) Rows(in Matrix4x4 m) => (
        BitConverter.SingleToInt32Bits(m.M11), BitConverter.SingleToInt32Bits(m.M12), BitConverter.SingleToInt32Bits(m.M13),
        BitConverter.SingleToInt32Bits(m.M21), BitConverter.SingleToInt32Bits(m.M22), BitConverter.SingleToInt32Bits(m.M23),
        BitConverter.SingleToInt32Bits(m.M31), BitConverter.SingleToInt32Bits(m.M32), BitConverter.SingleToInt32Bits(m.M33));

    private void Grow()
    {
        Array.Resize(ref Transforms, Transforms.Length * 2);
        if (Colours != null) Array.Resize(ref Colours, Transforms.Length);
        if (Views != null) Array.Resize(ref Views, Transforms.Length);
    }

    public void Dispose()
    {
        Merged?.Dispose();
        Merged = null;
    }
}
