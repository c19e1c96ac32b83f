using System.Buffers;
using System.IO.Compression;

/// <summary>
/// Raw DEFLATE inflation that refuses what a plain decoder lets through: a stream that ends before its final
/// block, and output beyond a limit. Output goes into an array of the expected size when one is given, else into
/// growing pooled pieces copied once into the result.
/// </summary>
public static class RawInflate
{
    private const int FirstPiece = 64 << 10;
    private const int LargestPiece = 16 << 20;

    /// <exception cref="InvalidDataException">corrupt or truncated input, or more output than <paramref name="limit"/>.</exception>
    public static byte[] Inflate(byte[] source, int offset, int count, long limit, int expectedSize = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var input = new SliceReadStream(source, offset, count);
        using var z = new DeflateStream(input, CompressionMode.Decompress);

        byte[]? exact = expectedSize >= 0 && expectedSize <= limit ? GC.AllocateUninitializedArray<byte>(expectedSize) : null;
        var pieces = new List<(byte[] array, int used)>(4);
        long total = 0;
        byte[] piece = exact ?? Rent(Math.Max(FirstPiece, Math.Min(LargestPiece, (long)count * 4)), limit, 0);
        int used = 0;
        try
        {
            while (true)
            {
                if (used == piece.Length)
                {
                    pieces.Add((piece, used));
                    piece = Rent(Math.Min(LargestPiece, Math.Max(FirstPiece, total)), limit, total);
                    used = 0;
                }
                int n = z.Read(piece, used, piece.Length - used);
                if (n == 0) break;
                used += n;
                total += n;
                if (total > limit || total > Array.MaxLength) throw new InvalidDataException($"inflated data exceeds the limit of {limit} bytes");
            }
            if (input.ReadPastEnd) throw new InvalidDataException("the stream ends before its final block");

            if (exact != null && total == exact.Length) return exact;
            var result = GC.AllocateUninitializedArray<byte>((int)total);
            int at = 0;
            foreach (var (array, n) in pieces)
            {
                array.AsSpan(0, n).CopyTo(result.AsSpan(at));
                at += n;
            }
            piece.AsSpan(0, used).CopyTo(result.AsSpan(at));
            return result;
        }
        finally
        {
            foreach (var (array, _) in pieces)
                if (!ReferenceEquals(array, exact)) ArrayPool<byte>.Shared.Return(array);
            if (!ReferenceEquals(piece, exact)) ArrayPool<byte>.Shared.Return(piece);
        }
    }

    // No bigger than what is left under the limit plus one byte, which is how a stream that goes on shows itself.
    private static byte[] Rent(long wanted, long limit, long total)
    {
        long left = limit - total;
        long most = left >= Array.MaxLength ? Array.MaxLength : left + 1;
        return ArrayPool<byte>.Shared.Rent((int)Math.Min(wanted, most));
    }
}
