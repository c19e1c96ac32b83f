using Tidefall.Framework.Tests.Support;
using Tidefall.Engine.Logging;

namespace Tidefall.Framework.Tests.Files;

/// <summary>Raw DEFLATE against reference streams made by Python's zlib (Fixtures/make_fixtures.py).</summary>
public sealed class DeflateTests
{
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
        for (int i = 0; i < n / 2; i++) x[i] = (byte)(i % 13);
        var packed = PatcherUtils.deflateCompressByte(x, 0, n)!;
        Assert.Equal(x, PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length));
    }

    [Fact]
    public void EmptyInputCompressesToTheSameValidStreamZlibMakes()
    {
        var packed = PatcherUtils.deflateCompressByte(new byte[5], 2, 0)!;
        Assert.Equal(Fixture.Bytes("deflate_empty.bin"), packed);
        Assert.Empty(PatcherUtils.deflateDeCompressByte(packed, 0, packed.Length)!);
    }

    [Fact]
    public void ASliceInTheMiddle()
    {
        var input = Fixture.Bytes("deflate_input.txt");
        var packed = PatcherUtils.deflateCompressByte(input, 100, 5000)!;
        var framed = new byte[packed.Length + 7];
        packed.CopyTo(framed, 3);
        Assert.Equal(input[100..5100], PatcherUtils.deflateDeCompressByte(framed, 3, packed.Length));
    }

    [Fact]
    public void CorruptInputAndBadSlicesGiveNothingAndALogLine()
    {
        using var log = new LogRecorder();
        Assert.Null(PatcherUtils.deflateDeCompressByte(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, 0, 4));
        Assert.Null(PatcherUtils.deflateCompressByte(new byte[4], 2, 5));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.StartsWith("DelateCompressByte failed, ex: ")));
    }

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
        if (packed != null) Assert.Equal(buf[offset..(offset + length)], FileUtils.deflateCompress(false, packed, 0, packed.Length));
        Assert.Null(FileUtils.deflateCompress(true, null, 0, 0));
    }
}
