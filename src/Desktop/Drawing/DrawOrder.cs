using System.Numerics;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Where the opaque surfaces with their own, costly shaders (the sea) go among the lit batches: right after the last
/// batch of large copies. Those hide much of the sea, so the depth test still skips it under them; the small ones
/// after it (figures) hide little, and the software renderer rasterises the sea while they are being set up.
/// The batches before it that cover all they are drawn on go last first (<see cref="SolidLead"/>).
/// </summary>
public static class DrawOrder
{
    /// <summary>Copies at least this long along their longest side (world units, on average) count as large.</summary>
    public const float LargeSize = 0.5f;

    /// <summary>Index of the last batch of large copies, -1 when there is none.</summary>
    public static int LastLarge(List<MeshBatch> batches)
    {
        for (int i = batches.Count - 1; i >= 0; i--)
            if (MeanSize(batches[i]) >= LargeSize) return i;
        return -1;
    }

    /// <summary>
    /// How many of the first batches, up to and including <paramref name="last"/>, are solid: drawn last first with a
    /// strict depth test, their pixels come out as drawn in order, and the parts listed later (a raft's planks on
    /// its beams) hide what lies under them before it is shaded. A see-through or textured colour mixes with what is
    /// under it, so the run ends before the first such batch.
    /// </summary>
    public static int SolidLead(List<MeshBatch> batches, int last)
    {
        int n = 0;
        while (n <= last && n < batches.Count && Solid(batches[n].Material)) n++;
        return n;
    }

    /// <summary>An untextured, fully opaque colour: its pixels do not depend on what was drawn under them.</summary>
    public static bool Solid(Material m) => m.texture == null && m.mainTexture == null && m.color.a >= 1f && !m.transparent;

    /// <summary>The copies' mean longest side; the unit shapes are one unit across.</summary>
    public static float MeanSize(MeshBatch batch)
    {
        if (batch.Count == 0) return 0;
        double sum = 0;
        var t = batch.Transforms;
        for (int i = 0; i < batch.Count; i++)
        {
            ref readonly var m = ref t[i];
            // Instanced batches keep their matrices transposed: the axes are the columns.
            float x = new Vector3(m.M11, m.M21, m.M31).LengthSquared();
            float y = new Vector3(m.M12, m.M22, m.M32).LengthSquared();
            float z = new Vector3(m.M13, m.M23, m.M33).LengthSquared();
            sum += MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        }
        return (float)(sum / batch.Count);
    }
}
