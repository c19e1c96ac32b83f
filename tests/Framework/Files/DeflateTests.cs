/*
 * Checks raw DEFLATE compression and inflation in PatcherUtils, and the FileUtils methods for the
 * same work, on fixed streams and on generated data. Bad input must give null and a logged error
 * instead of an exception, so many tests count or match log lines through a LogRecorder. Raw
 * DEFLATE has no checksum: a cut stream can be recognised by its missing final block, but a
 * damaged one may inflate to other bytes, and there only the size limit can be checked.
 */
using CsCheck;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Framework.Tests.Support;

namespace Tidefall.Framework.Tests.Files;

/// <summary>Raw DEFLATE against reference streams made by Python's zlib (Fixtures/make_fixtures.py).</summary>
public sealed class DeflateTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData("deflate_level1.bin")]
    [InlineData("deflate_level9.bin")]
    public void InflatesTheReferenceStreams(string name)
    {
        var packed = Fixture.Bytes(name);
        Assert.Equal(Fixture.Bytes("deflate_input.txt"), PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    [InlineData(200_000)]
    public void RoundTrips(int n)
    {
        var x = new byte[n];
        new Random(n).NextBytes(x);
        // The first half repeats a 13-byte pattern and the second stays random, so one input holds
        // both compressible and incompressible data.
        for (int i = 0; i < n / 2; i++) x[i] = (byte)(i % 13);
        var packed = PatcherUtils.deflateCompressByte(x, 0, n)!;
        Assert.Equal(x, PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length));
    }

    [Fact]
    public void EmptyInputCompressesToTheSameValidStreamZlibMakes()
    {
        // A zero-length slice in the middle of a buffer still has to give a complete stream, not
        // an empty array.
        var packed = PatcherUtils.deflateCompressByte(new byte[5], 2, 0)!;
        Assert.Equal(Fixture.Bytes("deflate_empty.bin"), packed);
        Assert.Empty(PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length)!);
    }

    [Fact]
    public void ASliceInTheMiddle()
    {
        var input = Fixture.Bytes("deflate_input.txt");
        var packed = PatcherUtils.deflateCompressByte(input, 100, 5000)!;
        // Three bytes go before the stream and four after it, so a wrong offset or length would
        // reach the padding.
        var framed = new byte[packed.Length + 7];
        packed.CopyTo(framed, 3);
        Assert.Equal(input[100..5100], PatcherUtils.deflateDeCompressByte(framed, 3, packed.Length));
    }

    [Fact]
    public void BytesAfterTheFinalBlockAreNotPartOfTheStream()
    {
        var input = Fixture.Bytes("deflate_input.txt");
        var packed = Fixture.Bytes("deflate_level9.bin");
        var framed = packed.Concat(new byte[] { 0xDE, 0xAD, 0xBE, 0xEF, 0x00 }).ToArray();
        Assert.Equal(input, PatcherUtils.deflateDeCompressByte(framed, 0, framed.Length));
    }

    [Fact]
    public void CorruptInputAndBadSlicesGiveNothingAndALogLine()
    {
        using var log = new LogRecorder();
        // The low bits of 0xFF mark a final block of the reserved type 3, so inflation fails on
        // the first block header.
        Assert.Null(PatcherUtils.deflateDeCompressByte(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, 0, 4));
        Assert.Null(PatcherUtils.deflateCompressByte(new byte[4], 2, 5));
        // Both directions log with this same prefix, spelled as it stands; changing the text in
        // the code breaks this count.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.StartsWith("DelateCompressByte failed, ex: ")));
    }

    /// <summary>
    /// An offset equal to the buffer length is refused even for zero bytes, while offset 0 with
    /// length 0 is accepted. The slice 1, 3 ends exactly at the end and passes; 2, 3 would need a
    /// fifth byte.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(1, 3, true)]
    public void FileUtilsChecksTheSliceFirst(int offset, int length, bool gives)
    {
        var buf = new byte[] { 1, 2, 3, 4 };
        var packed = FileUtils.deflateCompress(true, buf, offset, length);
        Assert.Equal(gives, packed != null);
        // The first argument picks the direction: true compresses and false inflates.
        if (packed != null) Assert.Equal(buf[offset..(offset + length)], FileUtils.deflateCompress(false, packed, 0, packed.Length));
        Assert.Null(FileUtils.deflateCompress(true, null, 0, 0));
    }

    // Text-like and incompressible parts, so streams hold both compressed and stored blocks.
    private static readonly Gen<byte[]> s_plain =
        Gen.Select(Gen.Int[0, 70_000], Gen.Int[0, 3], Gen.Int[0, int.MaxValue]).Select((n, kind, seed) =>
        {
            // Kind 0 is the pattern followed by zeros, kind 1 is random throughout, and kinds 2
            // and 3 are the pattern followed by random bytes.
            var x = new byte[n];
            var rng = new Random(seed);
            if (kind != 0) rng.NextBytes(x);
            if (kind != 1) for (int i = 0; i < n / 2; i++) x[i] = (byte)('a' + i % 11);
            return x;
        });

    [Theory]
    [InlineData("deflate_level1.bin")]
    [InlineData("deflate_level9.bin")]
    [InlineData("deflate_empty.bin")]
    public void EveryCutOfAReferenceStreamIsCorruptInput(string name)
    {
        var packed = Fixture.Bytes(name);
        // Spread over the stream, and every cut of its last bytes, where the final block lies.
        var cuts = Enumerable.Range(0, packed.Length).Where(c => c % 23 == 0 || c >= packed.Length - 40).ToList();
        using var log = new LogRecorder();
        foreach (int cut in cuts)
        {
            Assert.Null(PatcherUtils.deflateDeCompressByte(packed, 0, cut));
            Assert.Null(FileUtils.deflateDeCompressByte(packed, 0, cut));
        }
        // Each cut is tried through both classes, hence two lines per cut. A cut of 0 counts too,
        // so empty input is reported as a stream without its final block.
        Assert.Equal(2 * cuts.Count, log.Messages(LogLevel.Error).Count(m => m == "DelateCompressByte failed, ex: the stream ends before its final block"));
    }

    [Fact]
    public void ACutStreamNeverInflatesAsSuccess() =>
        Gen.Select(s_plain, Gen.Double[0, 1]).Sample((plain, at) =>
        {
            var packed = PatcherUtils.deflateCompressByte(plain, 0, plain.Length)!;
            Assert.Equal(plain, PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length));
            // The largest possible cut is one byte short of the full length, so the stream is
            // incomplete in each sample.
            int cut = (int)(at * (packed.Length - 1));
            Assert.Null(PatcherUtils.deflateDeCompressByte(packed, 0, cut));
        }, iter: 200, threads: 1);

    [Fact]
    public void DamagedStreamsFailOrStayWithinTheLimitAndNeverThrow() =>
        Gen.Select(s_plain, Gen.Int[0, int.MaxValue], Gen.Int[1, 8]).Sample((plain, seed, flips) =>
        {
            var packed = PatcherUtils.deflateCompressByte(plain, 0, plain.Length)!;
            var rng = new Random(seed);
            for (int i = 0; i < flips; i++) packed[rng.Next(packed.Length)] ^= (byte)(1 << rng.Next(8));
            var limit = plain.Length + 100;
            var result = PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length, limit);
            // The result is not compared with the plain data, because flipped bits can still form
            // a valid stream. The limit of 100 bytes above the plain size bounds whatever comes
            // out.
            Assert.True(result == null || result.Length <= limit);
        }, iter: 300, threads: 1);

    [Fact]
    public void RandomBytesNeverThrow() =>
        Gen.Byte.Array[0, 300].Sample(junk => Assert.True((PatcherUtils.deflateDeCompressByte(junk, 0, junk.Length, 1 << 20)?.Length ?? 0) <= 1 << 20), iter: 2000, threads: 1);

    /// <summary>
    /// The limit is inclusive, so 4,096 bytes pass at 4096 and fail at 4095. Zero means no output
    /// is allowed, not that there is no limit.
    /// </summary>
    [Theory]
    [InlineData(4096, true)]
    [InlineData(4095, false)]
    [InlineData(0, false)]
    public void TheCallersLimitCapsTheOutput(long limit, bool gives)
    {
        var plain = new byte[4096];
        var packed = PatcherUtils.deflateCompressByte(plain, 0, plain.Length)!;
        using var log = new LogRecorder();
        Assert.Equal(gives, PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length, limit) != null);
        Assert.Equal(gives ? 0 : 1, log.Messages(LogLevel.Error).Count(m => m.StartsWith("DelateCompressByte failed, ex: inflated data exceeds the limit of " + limit)));
    }

    [Fact]
    public void TheDefaultLimitStopsASmallInputThatGrowsTooLarge()
    {
        // Non-final blocks of 1 MiB of zeros, byte-aligned by a sync flush, repeated 300 times, then an empty final block:
        // about 300 KB that would inflate to 300 MiB.
        var ms = new MemoryStream();
        var z = new System.IO.Compression.DeflateStream(ms, System.IO.Compression.CompressionLevel.Optimal);
        z.Write(new byte[1 << 20]);
        // The flush ends on a byte boundary without a final block, which is what lets copies be
        // joined into one valid stream. Disposing the compressor before taking the bytes would add
        // a final block and end the stream after the first copy.
        z.Flush();
        var block = ms.ToArray();
        var bomb = new byte[block.Length * 300 + 2];
        for (int i = 0; i < 300; i++) block.CopyTo(bomb, i * block.Length);
        // The bytes 03 00 hold the final-block bit, the fixed-code type and an end-of-block code;
        // the second byte is already zero.
        bomb[^2] = 0x03;

        using var log = new LogRecorder();
        Assert.Null(PatcherUtils.deflateDeCompressByte(bomb, 0, bomb.Length));
        Assert.Contains("DelateCompressByte failed, ex: inflated data exceeds the limit of " + PatcherUtils.DefaultInflateLimit + " bytes", log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(65_536)]
    [InlineData(300_000)]
    public void AnExpectedSizeIsAHintThatNeverChangesTheResult(int n)
    {
        var plain = Enumerable.Range(0, n).Select(i => (byte)(i * 7 % 251)).ToArray();
        var packed = PatcherUtils.deflateCompressByte(plain, 0, n)!;
        // The hints cover the exact size, none, too small and too large, so a buffer sized from
        // the hint has to grow or be trimmed as needed.
        foreach (int hint in new[] { n, 0, n / 2, n + 1, n * 2 + 10 })
            Assert.Equal(plain, PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length, PatcherUtils.DefaultInflateLimit, hint));
        // A correct hint must not hide a cut: having n bytes of output is not enough if the stream
        // has not reached its end.
        Assert.Null(PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length - 1, PatcherUtils.DefaultInflateLimit, n));
    }
}
