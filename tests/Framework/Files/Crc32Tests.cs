/*
 * Checks the CRC-32 class against known check values and against the reference implementation in
 * System.IO.Hashing. One-shot, offset, split and continued calculations must agree at many
 * lengths, and the remaining tests cover restarting, table sharing and sizes of zero or less. Two
 * conventions matter throughout: Compute returns the inverted register while CalculateHash returns
 * it raw, and the finished hash bytes run from high to low.
 */
using System.Text;
using Reference = System.IO.Hashing.Crc32;

namespace Tidefall.Framework.Tests.Files;

public sealed class Crc32Tests
{
    private static readonly byte[] Digits = Encoding.ASCII.GetBytes("123456789");

    public static TheoryData<int> Lengths()
    {
        var d = new TheoryData<int>();
        // The sizes sit on and beside powers of two such as 16, 64 and 128, where a loop over
        // blocks and its leftover bytes are easiest to get wrong.
        foreach (var n in new[] { 0, 1, 3, 7, 8, 15, 16, 17, 31, 63, 64, 65, 79, 127, 128, 129, 255, 1000, 4096, 4099, 65536 + 13 }) d.Add(n);
        return d;
    }

    [Fact]
    public void CheckValuesOfTheStandardChecksum()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Digits));
        Assert.Equal(0u, Crc32.Compute(Array.Empty<byte>()));
        using var h = new Crc32();
        Assert.Equal(new byte[] { 0xCB, 0xF4, 0x39, 0x26 }, h.ComputeHash(Digits));
        Assert.Equal(32, h.HashSize);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void MatchesTheReferenceOnRandomBuffers(int length)
    {
        var data = new byte[length];
        // Seeding with the length makes a failing case repeat with the same bytes.
        new Random(length).NextBytes(data);
        Assert.Equal(Reference.HashToUInt32(data), Crc32.Compute(data));
        // Unaligned start inside a larger array.
        var padded = new byte[length + 3];
        data.CopyTo(padded, 3);
        Assert.Equal(Reference.HashToUInt32(data), ~Crc32.CalculateHash(Crc32.InitializeTable(Crc32.DefaultPolynomial), Crc32.DefaultSeed, padded, 3, length));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void SplitFeedGivesTheSameBytesAsTheReference(int length)
    {
        var data = new byte[length];
        new Random(1000 + length).NextBytes(data);
        // Lengths 0 and 1 give a cut of 0, so an empty first block is covered too.
        int cut = length / 3;
        using var h = new Crc32();
        h.TransformBlock(data, 0, cut, null, 0);
        h.TransformFinalBlock(data, cut, length - cut);
        // Our finished bytes are big-endian; the reference gives its bytes least significant first.
        Assert.Equal(Reference.Hash(data).Reverse(), h.Hash!);

        // Continuing an earlier checksum c takes the seed NOT c.
        uint first = Crc32.Compute(data[..cut]);
        // Compute inverts the register at the end; inverting its result again recovers the
        // register as it stood at the cut.
        Assert.Equal(Reference.HashToUInt32(data), Crc32.Compute(~first, data[cut..]));
    }

    [Fact]
    public void InitializeRestartsFromTheSeedAfterFinishing()
    {
        using var h = new Crc32();
        h.ComputeHash(Encoding.ASCII.GetBytes("something else"));
        h.Initialize();
        h.TransformBlock(Digits, 0, 4, null, 0);
        h.TransformFinalBlock(Digits, 4, 5);
        Assert.Equal("CBF43926", Convert.ToHexString(h.Hash!));
    }

    /// <summary>
    /// Passing the default polynomial explicitly must still give the shared table. Because it is
    /// the same array, a change made through one object would reach the others.
    /// </summary>
    [Fact]
    public void DefaultObjectsShareOneTableAndOtherPolynomialsGetTheirOwn()
    {
        using var a = new Crc32();
        using var b = new Crc32(Crc32.DefaultPolynomial, Crc32.DefaultSeed);
        using var c = new Crc32(0x82F63B78u, Crc32.DefaultSeed);
        Assert.Same(a.Table, b.Table);
        Assert.NotSame(a.Table, c.Table);
        // CRC-32C check value through the table walk of another polynomial.
        Assert.Equal(0xE3069283u, Crc32.Compute(0x82F63B78u, Crc32.DefaultSeed, Digits));
    }

    /// <summary>
    /// The register comes back exactly as passed in, without the final inversion.
    /// </summary>
    [Fact]
    public void ZeroOrNegativeSizeLeavesTheRegister()
    {
        var t = Crc32.InitializeTable(Crc32.DefaultPolynomial);
        Assert.Equal(0x1234u, Crc32.CalculateHash(t, 0x1234u, Digits, 0, 0));
        Assert.Equal(0x1234u, Crc32.CalculateHash(t, 0x1234u, Digits, 0, -5));
        Assert.Equal(new byte[] { 0x12, 0x34, 0x56, 0x78 }, Crc32.UInt32ToBigEndianBytes(0x12345678u));
    }
}
