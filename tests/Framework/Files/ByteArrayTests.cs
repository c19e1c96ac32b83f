/*
 * Fixes the byte format and the position rules of the two stream classes with literal examples.
 * The layout cases write on a fresh stream and compare hex, the round trip reads a buffer back in
 * the order it was written, and the rest cover writes inside and past the content, failing reads,
 * text encoding, copies and resets. Values carry no type tag, so a reader must repeat the writer's
 * sequence exactly, and a changed layout would make stored data unreadable.
 */
using System.Text;
using System.Numerics;
using Qorv3;

namespace Tidefall.Framework.Tests.Files;

public sealed class ByteArrayTests
{
    // Each case writes on a fresh stream; the hex is the content afterwards.
    public static TheoryData<string, Action<ByteArrayCore>, string> Layouts() => new()
    {
        { "int 1", s => s.WriteInt(1), "01000000" },
        { "short -2", s => s.WriteShort(-2), "FEFF" },
        { "ushort", s => s.WriteUShort(0xABCD), "CDAB" },
        { "uint", s => s.WriteUInt(0xDEADBEEF), "EFBEADDE" },
        { "long -1", s => s.WriteLong(-1), "FFFFFFFFFFFFFFFF" },
        { "ulong", s => s.WriteULong(0x0102030405060708), "0807060504030201" },
        { "float 1", s => s.WriteFloat(1f), "0000803F" },
        { "bools", s => { s.WriteBool(true); s.WriteBool(false); }, "0100" },
        { "utf abc", s => s.WriteUTF("abc"), "03000000616263" },
        { "utf empty", s => s.WriteUTF(""), "00000000" },
        { "utf é counts two bytes", s => s.WriteUTF("é"), "02000000C3A9" },
        { "utf ascii, then two- and three-byte letters", s => s.WriteUTF("ab\u00e9\u4e16c"), "080000006162C3A9E4B89663" },
        { "vector2", s => s.WriteVector2(new Vector2(1.234f, -0.5f)), "7B00CEFF" },
        { "vector3, 400 wraps", s => s.WriteVector3(new Vector3(0.5f, -1f, 400f)), "32009CFF409C" },
        { "raw bytes", s => s.WriteBytes(new byte[] { 9, 8 }), "0908" },
    };

    /// <summary>
    /// Vector components are stored as hundredths in two bytes, low byte first: 1.234 becomes 123,
    /// or 7B00, and -0.5 becomes -50, or CEFF. 400 becomes 40000, which does not fit a signed
    /// 16-bit value, so its bytes 409C would read back as -255.36.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void ByteLayouts(string what, Action<ByteArrayCore> write, string hex)
    {
        foreach (ByteArrayCore s in new ByteArrayCore[] { new QorvByteArray(), new ByteArray() })
        {
            write(s);
            Assert.Equal(hex, Convert.ToHexString(s.Buffer));
            Assert.Equal(s.Capacity, s.Position);
        }
    }

    [Fact]
    public void ReadsGiveTheWrittenValuesBack()
    {
        var w = new QorvByteArray();
        w.WriteBool(true); w.WriteByte(200); w.WriteShort(-3); w.WriteUShort(65000); w.WriteInt(-7); w.WriteUInt(4000000000);
        w.WriteLong(long.MinValue); w.WriteULong(ulong.MaxValue); w.WriteFloat(-2.5f); w.WriteUTF("héllo 世界");
        w.WriteVector2(new Vector2(1.234f, -0.5f)); w.WriteVector3(new Vector3(0.01f, 2, -3));
        // A stream built over existing bytes starts at position 0, so reading can begin at once.
        var r = new QorvByteArray(w.Buffer);
        Assert.True(r.ReadBool());
        Assert.Equal(200, r.ReadByte());
        Assert.Equal(-3, r.ReadShort());
        Assert.Equal(65000, r.ReadUShort());
        Assert.Equal(-7, r.ReadInt());
        Assert.Equal(4000000000u, r.ReadUInt());
        Assert.Equal(long.MinValue, r.ReadLong());
        Assert.Equal(ulong.MaxValue, r.ReadULong());
        Assert.Equal(-2.5f, r.ReadFloat());
        Assert.Equal("héllo 世界", r.ReadUTFString());
        // The third decimal was lost on writing: 1.234 was stored as 123 and comes back as 1.23.
        Assert.Equal(new Vector2(1.23f, -0.5f), r.ReadVector2());
        Assert.Equal(new Vector3(0.01f, 2, -3), r.ReadVector3());
        Assert.Equal(0, r.BytesAvailable);
    }

    [Fact]
    public void AnyNonZeroByteReadsAsTrue() => Assert.True(new ByteArray(new byte[] { 7 }).ReadBool());

    /// <summary>
    /// The first write covers bytes 2 to 5 and leaves the capacity at 8. The second starts at 6,
    /// overwrites the last two bytes and adds two more, so capacity and position both reach 10.
    /// </summary>
    [Fact]
    public void WritesInTheMiddleOverwriteAndGrow()
    {
        var s = new QorvByteArray(new byte[8]) { Position = 2 };
        s.WriteInt(-1);
        Assert.Equal("0000FFFFFFFF0000", Convert.ToHexString(s.Buffer));
        Assert.Equal((8, 6), (s.Capacity, s.Position));
        s.WriteInt(-1);
        Assert.Equal("0000FFFFFFFFFFFFFFFF", Convert.ToHexString(s.Buffer));
        Assert.Equal((10, 10), (s.Capacity, s.Position));
    }

    /// <summary>
    /// The position ends at 8, not 3, so another write after this one would append instead of
    /// replacing byte 3.
    /// </summary>
    [Fact]
    public void WriteByteInTheMiddleMovesThePositionToTheEnd()
    {
        var s = new ByteArray(new byte[8]) { Position = 2 };
        s.WriteByte(9);
        Assert.Equal("0000090000000000", Convert.ToHexString(s.Buffer));
        Assert.Equal(8, s.Position);
    }

    /// <summary>
    /// Position 20 in 8 bytes gives 8 - 20 = -12 available. The write then ignores the gap and
    /// lands at byte 8, leaving 12 bytes rather than 24.
    /// </summary>
    [Fact]
    public void WritesBeyondTheEndAppendWithoutAGap()
    {
        var s = new QorvByteArray(new byte[8]) { Position = 20 };
        Assert.Equal(-12, s.BytesAvailable);
        s.WriteInt(5);
        Assert.Equal((12, 12), (s.Capacity, s.Position));
        Assert.Equal("0000000000000000" + "05000000", Convert.ToHexString(s.Buffer));
    }

    /// <summary>
    /// The number is how many bytes remain after the position. A vector3 takes three two-byte
    /// components, so with 5 left two of them could be read, yet the position must still not move.
    /// </summary>
    public static TheoryData<string, int, Func<ByteArrayCore, object>> FailingReads() => new()
    {
        { "int with 3 left", 3, s => s.ReadInt() },
        { "long with 7 left", 7, s => s.ReadLong() },
        { "byte at the end", 0, s => s.ReadByte() },
        { "bytes of negative length", 4, s => s.ReadBytes(-1) },
        { "vector3 with 5 left", 5, s => s.ReadVector3() },
    };

    [Theory]
    [MemberData(nameof(FailingReads))]
    public void ReadingPastTheEndFailsAndKeepsThePosition(string what, int left, Func<ByteArrayCore, object> read)
    {
        // Starting at 2 instead of 0 makes a position that was wrongly reset to the start visible.
        var s = new ByteArray(new byte[2 + left]) { Position = 2 };
        Assert.Throws<ArgumentOutOfRangeException>(() => read(s));
        Assert.Equal(2, s.Position);
    }

    [Fact]
    public void ATextCountBeyondWhatIsLeftIsRefusedWithoutAllocatingIt()
    {
        // The count is int.MaxValue with its low byte first, while only two bytes follow it. The
        // length therefore has to be checked before a buffer of that size is made.
        var s = new QorvByteArray(Convert.FromHexString("FFFFFF7F6162"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.ReadUTFString());
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100_000);
        Assert.Equal(4, s.Position); // the count itself was consumed
        // These four bytes are a count of -1, which must be refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ByteArray(Convert.FromHexString("FFFFFFFF")).ReadUTFString());
    }

    /// <summary>
    /// Here the count fits and only decoding fails, so the position returns to the count. That
    /// differs from a count that is too large, after which the position stays behind the count.
    /// </summary>
    [Theory]
    [InlineData("C328", "a lead byte without its continuation")]
    [InlineData("FF", "a byte that never starts UTF-8")]
    [InlineData("C0AF", "an overlong slash")]
    [InlineData("EDA080", "an encoded surrogate")]
    [InlineData("61E282", "a text cut inside its last letter")]
    public void ATextThatIsNotUtf8FailsLikeOtherReadsAndLeavesThePosition(string hex, string what)
    {
        var body = Convert.FromHexString(hex);
        foreach (ByteArrayCore s in new ByteArrayCore[] { new QorvByteArray(), new ByteArray() })
        {
            // The leading int puts the text at position 4, so a position restored to 4 differs
            // from one reset to 0 or left after the count at 8.
            s.WriteInt(7);
            s.WriteInt(body.Length);
            s.WriteBytes(body);
            s.Position = 4;
            Assert.Throws<ArgumentOutOfRangeException>(() => s.ReadUTFString());
            Assert.True(s.Position == 4, what);
        }
    }

    [Fact]
    public void EmptyReadsGiveEmptyResults()
    {
        var s = new ByteArray();
        s.WriteUTF("");
        s.Position = 0;
        Assert.Equal("", s.ReadUTFString());
        Assert.Empty(s.ReadBytes(0));
        Assert.Equal(0, s.ReadByteArray(0).Capacity);
        // Only the four-byte count moved the position; the zero-length reads at the very end are
        // allowed and consume nothing.
        Assert.Equal(4, s.Position);
    }

    // The surrogate travels as a char: a string argument is stored as UTF-8 and would turn it into U+FFFD.
    [Theory]
    [InlineData("", '\ud800', "", "a lone high surrogate")]
    [InlineData("path/", '\udc00', "", "a lone low surrogate after ascii")]
    [InlineData("é", '\ud800', "x", "a lone surrogate after a two-byte letter")]
    public void ATextWithALoneSurrogateIsRefusedAndWritesNothing(string before, char surrogate, string after, string what)
    {
        string text = before + surrogate + after;
        var s = new ByteArray();
        s.WriteInt(1);
        Assert.Throws<EncoderFallbackException>(() => s.WriteUTF(text));
        // The count and the letters before the surrogate must be absent too, since a stray count
        // would shift whatever is read later. The next text then lands directly behind the first
        // int.
        Assert.True(s.Capacity == 4 && s.Position == 4, what);
        s.WriteUTF("ok");
        Assert.Equal("01000000020000006F6B", Convert.ToHexString(s.Buffer));
    }

    [Fact]
    public void WritingAnAbsentTextIsAnArgumentErrorAndWritesNothing()
    {
        var s = new ByteArray();
        Assert.Throws<ArgumentNullException>(() => s.WriteUTF(null!));
        Assert.Equal(0, s.Capacity);
    }

    [Fact]
    public void CloneCopiesTheContentAtPositionZero()
    {
        var s = new QorvByteArray(new byte[] { 1, 2, 3, 4, 5, 6 }) { Position = 5 };
        var c = s.Clone();
        Assert.Equal(0, c.Position);
        // Writing to the clone must leave the source bytes alone, so the two cannot share a
        // buffer.
        c.WriteByte(99);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6 }, s.Buffer);
        Assert.Equal(99, c.Buffer[0]);
    }

    [Fact]
    public void NestedStreamsAppendAtTheEndAndReadAsCopies()
    {
        var q = new QorvByteArray(new byte[] { 1, 2 }) { Position = 0 };
        // The nested bytes go to the end although the position is 0, and no count is written, so
        // the reader has to know the length, as the call with 2 below does.
        q.WriteQorvByteArray(new QorvByteArray(new byte[] { 3, 4 }));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, q.Buffer);
        Assert.Equal(4, q.Position);
        q.Position = 1;
        var inner = q.ReadQorvByteArray(2);
        Assert.Equal((0, 2), (inner.Position, inner.Capacity));
        Assert.Equal(new byte[] { 2, 3 }, inner.Buffer);
        Assert.Equal(3, q.Position);

        var b = new ByteArray(new byte[] { 1 });
        // Appending a stream to itself must add the content it had at the start of the call,
        // giving two bytes.
        b.WriteByteArray(b);
        Assert.Equal(new byte[] { 1, 1 }, b.Buffer);
        Assert.Equal(new byte[] { 1 }, new ByteArray(new byte[] { 0, 1 }) { Position = 1 }.ReadByteArray(1).Buffer);
    }

    [Fact]
    public void ResetAndClearStartOver()
    {
        var source = new byte[] { 1, 2, 3 };
        var s = new ByteArray();
        s.resetBuff(source);
        // Changing the source array after the reset must not show in the stream, so the next read
        // still gives 1.
        source[0] = 9;
        Assert.Equal(1, s.ReadByte());
        s.Clear();
        Assert.Equal((0, 0), (s.Capacity, s.Position));
        Assert.Equal(new byte[] { 2, 3 }, new ByteArray(new byte[] { 1, 2, 3 }) { Position = 1 }.readBuff(2));
    }

    [Fact]
    public void ABundleRecordHasTheFileLayout()
    {
        var s = new ByteArray();
        s.WriteUTF("a"); s.WriteInt(5); s.WriteUTF("b");
        // The record is a counted text, an int and a counted text: 4 + 1 + 4 + 4 + 1 = 14 bytes,
        // with no padding or separators.
        Assert.Equal("010000006105000000010000006" + "2", Convert.ToHexString(s.Buffer));
    }
}
