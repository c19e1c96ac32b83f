/*
 * Pins the exact results of three static helpers, two hashes and a bounded UTF-8 copy, against
 * values worked out by hand.
 */
using System.Text;

namespace Tidefall.Framework.Tests.Core;

public class UtilitiesTests
{
    [Theory]
    [InlineData(65536, 65537)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    public void IntHash(int id, int expected) => Assert.Equal(expected, Utilities.IntHash(id));

    [Fact]
    public void AscIIHash_rolls_over_bytes_and_code_units()
    {
        Assert.Equal('a' * 31 + 'b', Utilities.AscIIHash(Encoding.ASCII.GetBytes("ab"), 2));
        Assert.Equal('a' * 31 + 'b', Utilities.AscIIHash("ab", isUnicode: true));
        // Without isUnicode each char feeds its low byte and then its zero high byte, so "ab"
        // takes four rounds instead of two.
        Assert.Equal((('a' * 31 + 0) * 31 + 'b') * 31 + 0, Utilities.AscIIHash("ab", isUnicode: false));
        Assert.Equal(0, Utilities.AscIIHash((string?)null, true));
    }

    /// <summary>
    /// Letters are written whole or not at all: € needs three bytes and is dropped when two are
    /// left, and an ASCII letter is not put into the last byte.
    /// </summary>
    [Theory]
    [InlineData("é", 2, new byte[] { 0xC3, 0xA9 })]
    [InlineData("ab", 2, new byte[] { (byte)'a' })]
    [InlineData("a€", 3, new byte[] { (byte)'a' })]
    [InlineData("a€", 5, new byte[] { (byte)'a', 0xE2, 0x82, 0xAC })]
    [InlineData("x", 1, new byte[0])]
    public void UnicodeToUTF8(string text, int size, byte[] expected)
    {
        var dst = new byte[size];
        var n = Utilities.UnicodeToUTF8(text, dst);
        Assert.Equal(expected, dst[..n]);
    }
}
