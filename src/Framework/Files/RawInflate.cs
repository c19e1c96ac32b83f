using System.IO.Compression;

/// <summary>
/// Raw DEFLATE inflation that refuses what a plain decoder lets through: a stream that ends before its final
/// block, and output beyond a limit. The decoder's own copy loop feeds it the whole input at once; its output goes
/// into an array of the expected size when one is given, else into pooled pieces copied once into the result.
/// </summary>
public static class RawInflate
{
    private const int CopyBuffer = 1 << 17;

    /// <exception cref="InvalidDataException">corrupt or truncated input, or more output than <paramref name="limit"/>.</exception>
    public static byte[] Inflate(byte[] source, int offset, int count, long limit, int expectedSize = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var input = new SliceReadStream(source, offset, count);
        using var sink = new InflateSink(limit, expectedSize, count);
        using (var z = new DeflateStream(input, CompressionMode.Decompress))
        {
            z.CopyTo(sink, CopyBuffer);
            // The copy hands over all input without asking past its end. A decoder that has seen its final block
            // answers this read from its own state; one that has not asks its input for more and finds none.
            Span<byte> probe = stackalloc byte[1];
            if (z.Read(probe) != 0) sink.Write(probe);
            if (input.ReadPastEnd) throw new InvalidDataException("the stream ends before its final block");
        }
        return sink.ToArray();
    }
}
