/*
 * Checks both stream classes by running the same random operations on them and on a small
 * in-memory model. Each operation is turned into a string by one of the two Apply overloads, which
 * gives the value read, "ok" or the name of the exception type, so failures are compared just like
 * results. After each step the position and the bytes available must agree as well, and the whole
 * content is compared when the run ends. A new stream rule has to be added to the model and to
 * both overloads, or the runs drift apart.
 */
using System.Text;
using CsCheck;
using Qorv3;

namespace Tidefall.Framework.Tests.Files;

/// <summary>Random runs of reads, writes and position moves against a plain list-of-bytes model of the stream's rules.</summary>
public sealed class ByteArrayModelTests
{
    /// <summary>
    /// Throws on malformed input instead of putting in U+FFFD, so bad bytes and lone surrogates
    /// show up as exceptions in the model.
    /// </summary>
    private static readonly UTF8Encoding s_strict = new(false, true);

    /// <summary>The stream's rules written as directly as they read: remove and insert for a write inside, append past the end.</summary>
    private sealed class Model
    {
        public readonly List<byte> Bytes = new();
        /// <summary>
        /// Seeks set this unchecked, so it may be negative or lie past the end; the reads and
        /// writes decide what that means.
        /// </summary>
        public int Position;

        /// <summary>
        /// With 8 bytes and Position 6, a 4-byte write removes the 2 bytes left and inserts 4,
        /// which gives 10 bytes and Position 10. At or past the end the bytes are appended and
        /// Position snaps to the new end, even when b is empty.
        /// </summary>
        public void Write(byte[] b)
        {
            if (Position < 0) throw new ArgumentOutOfRangeException();
            if (Position < Bytes.Count)
            {
                Bytes.RemoveRange(Position, Math.Min(b.Length, Bytes.Count - Position));
                Bytes.InsertRange(Position, b);
                Position += b.Length;
            }
            else
            {
                Bytes.AddRange(b);
                Position = Bytes.Count;
            }
        }

        /// <summary>
        /// Unlike Write, this replaces one byte inside the content but then jumps to the end
        /// instead of moving on by one.
        /// </summary>
        public void WriteByte(byte b)
        {
            if (Position < 0) throw new ArgumentOutOfRangeException();
            if (Position < Bytes.Count) Bytes[Position] = b;
            else Bytes.Add(b);
            Position = Bytes.Count;
        }

        public byte[] Read(int n)
        {
            // The sum is taken as long because a text count near int.MaxValue would wrap to a
            // negative int and pass the check. Nothing moves on failure, and even a read of zero
            // bytes fails when Position is past the end.
            if (n < 0 || Position < 0 || (long)Position + n > Bytes.Count) throw new ArgumentOutOfRangeException();
            var r = Bytes.GetRange(Position, n).ToArray();
            Position += n;
            return r;
        }

        /// <summary>
        /// Leaves Position in one of three places on failure: unchanged if the count cannot be
        /// read, after the count if the body is too short, and back at the count if the body is not
        /// valid UTF-8.
        /// </summary>
        public string ReadText()
        {
            int start = Position;
            int n = BitConverter.ToInt32(Read(4));
            var b = Read(n);
            try { return s_strict.GetString(b); }
            catch (DecoderFallbackException)
            {
                Position = start;
                throw new ArgumentOutOfRangeException();
            }
        }
    }

    private sealed record Op(string Kind, int Number, string Text, byte[] Raw)
    {
        public override string ToString() => $"{Kind}({Number}, \"{Text}\", {Convert.ToHexString(Raw)})";
    }

    private static readonly Gen<string> s_text = Gen.OneOf(
        Gen.String[Gen.Char["aé世\0"], 0, 6],
        Gen.String[0, 4],
        Gen.Const("😀"));

    /// <summary>
    /// Seeks from -3 to 40 and reads from -1 to 9 reach negative positions, gaps past the end and
    /// bad lengths as well as ordinary use.
    /// </summary>
    private static readonly Gen<Op> s_op = Gen.OneOf(
        Gen.Int.Select(i => new Op("int", i, "", Array.Empty<byte>())),
        Gen.Short.Select(i => new Op("short", i, "", Array.Empty<byte>())),
        Gen.Byte.Select(b => new Op("byte", b, "", Array.Empty<byte>())),
        s_text.Select(t => new Op("utf", 0, t, Array.Empty<byte>())),
        Gen.Byte.Array[0, 6].Select(b => new Op("bytes", 0, "", b)),
        Gen.Int[-3, 40].Select(p => new Op("seek", p, "", Array.Empty<byte>())),
        Gen.Int[-1, 9].Select(n => new Op("read", n, "", Array.Empty<byte>())),
        Gen.Const(new Op("readint", 0, "", Array.Empty<byte>())),
        Gen.Const(new Op("readbyte", 0, "", Array.Empty<byte>())),
        Gen.Const(new Op("readutf", 0, "", Array.Empty<byte>())),
        // A count and bytes laid down raw, so reads meet texts that are not UTF-8.
        Gen.Byte.Array[0, 4].Select(b => new Op("rawtext", b.Length, "", b)));

    private static string Apply(ByteArrayCore s, Op op)
    {
        try
        {
            switch (op.Kind)
            {
                case "int": s.WriteInt(op.Number); return "ok";
                case "short": s.WriteShort((short)op.Number); return "ok";
                case "byte": s.WriteByte((byte)op.Number); return "ok";
                case "utf": s.WriteUTF(op.Text); return "ok";
                case "bytes": s.WriteBytes(op.Raw); return "ok";
                case "rawtext": s.WriteInt(op.Number); s.WriteBytes(op.Raw); return "ok";
                case "seek": s.Position = op.Number; return "ok";
                case "read": return Convert.ToHexString(s.ReadBytes(op.Number));
                case "readint": return s.ReadInt().ToString();
                case "readbyte": return s.ReadByte().ToString();
                // The prefix keeps a text that happens to read "ok" apart from the result of a
                // write.
                default: return "text " + s.ReadUTFString();
            }
        }
        catch (Exception ex) { return ex.GetType().Name; }
    }

    private static string Apply(Model m, Op op)
    {
        try
        {
            switch (op.Kind)
            {
                case "int": m.Write(BitConverter.GetBytes(op.Number)); return "ok";
                case "short": m.Write(BitConverter.GetBytes((short)op.Number)); return "ok";
                case "byte": m.WriteByte((byte)op.Number); return "ok";
                case "utf":
                    // Encoding comes before the first write, so a text that cannot be encoded
                    // leaves the model untouched.
                    var b = s_strict.GetBytes(op.Text);
                    m.Write(BitConverter.GetBytes(b.Length));
                    m.Write(b);
                    return "ok";
                case "bytes": m.Write(op.Raw); return "ok";
                case "rawtext": m.Write(BitConverter.GetBytes(op.Number)); m.Write(op.Raw); return "ok";
                case "seek": m.Position = op.Number; return "ok";
                case "read": return Convert.ToHexString(m.Read(op.Number));
                case "readint": return BitConverter.ToInt32(m.Read(4)).ToString();
                case "readbyte": return m.Read(1)[0].ToString();
                default: return "text " + m.ReadText();
            }
        }
        catch (Exception ex) { return ex.GetType().Name; }
    }

    [Fact]
    public void BothStreamsFollowTheModel() =>
        s_op.Array[0, 30].Sample(ops =>
        {
            foreach (ByteArrayCore s in new ByteArrayCore[] { new QorvByteArray(), new ByteArray() })
            {
                // Each stream gets a fresh model, because the operations change the model too.
                var m = new Model();
                for (int i = 0; i < ops.Length; i++)
                {
                    Assert.Equal(Apply(m, ops[i]), Apply(s, ops[i]));
                    Assert.Equal(m.Position, s.Position);
                    Assert.Equal(m.Bytes.Count - m.Position, s.BytesAvailable);
                }
                Assert.Equal(m.Bytes.ToArray(), s.Buffer);
            }
        }, iter: 3000, threads: 1);
}
