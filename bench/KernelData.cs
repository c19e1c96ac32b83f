using System.Text;

namespace Tidefall.Bench;

/// <summary>Inputs shared by the kernel benchmarks.</summary>
public static class KernelData
{
    /// <summary>Text-like data, about as compressible as a bundle list.</summary>
    public static byte[] Text(int size)
    {
        var rng = new Random(7);
        var sb = new StringBuilder(size + 100);
        while (sb.Length < size)
            sb.Append("assets/art/piece_").Append(rng.Next(100000)).Append(".prefab,").Append(rng.Next(1 << 20)).Append(',')
              .Append(rng.NextInt64().ToString("x16")).Append('\n');
        return Encoding.ASCII.GetBytes(sb.ToString(0, size));
    }
}
