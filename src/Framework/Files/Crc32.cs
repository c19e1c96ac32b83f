/*
 * Computes CRC-32 either in one call through the static Compute methods or piecewise as a
 * HashAlgorithm, where the register is kept in the object between HashCore calls. The calls meet
 * in CalculateHash, which compares the table by reference with the shared default one and hands
 * over to Update on a match, or else walks the bytes one at a time. Update picks the folding, Arm
 * or sliced path by processor and length. Register values stay uncomplemented until Compute or
 * HashFinal inverts them. The default table and the sliced tables are built on first use and kept
 * in static fields.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using System.Security.Cryptography;
using ArmCrc = System.Runtime.Intrinsics.Arm.Crc32;

/// <summary>
/// CRC-32 of zip, gzip and PNG (reflected polynomial 0xEDB88320, register starting at 0xFFFFFFFF, final complement).
/// The default polynomial runs on carry-less multiplication (x86), the CRC instructions (Arm) or sixteen
/// lookup tables; other polynomials take the plain table walk. All give the same register values.
/// </summary>
public sealed class Crc32 : HashAlgorithm
{
    public const uint DefaultPolynomial = 0xEDB88320u;
    public const uint DefaultSeed = 0xFFFFFFFFu;

    /// <summary>
    /// Both fields stay null until first needed; defaultTable also serves as the mark by which
    /// CalculateHash recognises the default polynomial.
    /// </summary>
    private static uint[]? defaultTable;
    private static uint[]? s_slicing;

    private readonly uint seed;
    private readonly uint[] table;
    private uint hash;

    public Crc32()
    {
        table = InitializeTable(DefaultPolynomial);
        seed = DefaultSeed;
        hash = seed;
    }

    public Crc32(uint polynomial, uint seed)
    {
        table = InitializeTable(polynomial);
        this.seed = seed;
        hash = seed;
    }

    public override int HashSize => 32;

    /// <summary>The lookup table this object uses (the shared one for the default polynomial).</summary>
    public uint[] Table => table;

    /// <summary>
    /// Puts back the seed this object was built with, so that it can hash another message; the
    /// table does not depend on the message and stays.
    /// </summary>
    public override void Initialize() => hash = seed;

    /// <summary>
    /// Starts from the register the previous call left, so feeding a message in several pieces
    /// gives the same result as feeding it whole.
    /// </summary>
    protected override void HashCore(byte[] array, int ibStart, int cbSize) =>
        hash = CalculateHash(table, hash, array, ibStart, cbSize);

    protected override void HashCore(ReadOnlySpan<byte> source) => hash = CalculateHash(table, hash, source);

    /// <summary>
    /// Gives the checksum with its highest byte first, the order in which it is written as hex: the
    /// text 123456789 has the checksum 0xCBF43926 and yields CB F4 39 26.
    /// </summary>
    protected override byte[] HashFinal()
    {
        var bytes = UInt32ToBigEndianBytes(~hash);
        HashValue = bytes;
        return bytes;
    }

    public static uint Compute(byte[] buffer) => Compute(DefaultPolynomial, DefaultSeed, buffer);

    /// <summary>
    /// The seed is a register value, not a finished checksum. To continue from a checksum c, pass
    /// ~c, because the final complement has to be undone first.
    /// </summary>
    public static uint Compute(uint seed, byte[] buffer) => Compute(DefaultPolynomial, seed, buffer);

    /// <summary>
    /// An empty buffer leaves the register at the seed, so the result is ~seed, which is 0 for the
    /// default seed.
    /// </summary>
    public static uint Compute(uint polynomial, uint seed, byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return ~CalculateHash(InitializeTable(polynomial), seed, buffer, 0, buffer.Length);
    }

    /// <summary>The checksum of a span with the default polynomial and seed.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => ~Update(DefaultSeed, data);

    public static uint[] InitializeTable(uint polynomial)
    {
        if (polynomial == DefaultPolynomial && defaultTable != null) return defaultTable;
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i;
            // Each step moves one bit out and applies the polynomial if that bit was 1. For i =
            // 128, seven shifts bring r to 1 and the eighth step gives 0 ^ polynomial, so t[128]
            // is the polynomial itself.
            for (int k = 0; k < 8; k++) r = (r & 1) != 0 ? (r >> 1) ^ polynomial : r >> 1;
            t[i] = r;
        }
        if (polynomial == DefaultPolynomial) defaultTable = t;
        return t;
    }

    /// <summary>The register after feeding <paramref name="size"/> bytes from <paramref name="start"/>; no final complement.</summary>
    public static uint CalculateHash(uint[] table, uint seed, byte[] buffer, int start, int size)
    {
        // Returns before the span is made, so with nothing to feed neither buffer nor start is
        // examined. With a positive size, a range outside the buffer makes the span constructor
        // throw.
        if (size <= 0) return seed;
        return CalculateHash(table, seed, new ReadOnlySpan<byte>(buffer, start, size));
    }

    public static uint CalculateHash(uint[] table, uint seed, ReadOnlySpan<byte> data)
    {
        // A table with equal contents but a different identity takes the loop below and reaches
        // the same value, only more slowly.
        if (ReferenceEquals(table, defaultTable)) return Update(seed, data);
        uint r = seed;
        foreach (byte b in data) r = (r >> 8) ^ table[(r ^ b) & 0xFF];
        return r;
    }

    public static byte[] UInt32ToBigEndianBytes(uint value) =>
        new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };

    /// <summary>The default polynomial's register update, on the fastest path the machine offers.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        // Folding begins by loading four blocks of 16 bytes, hence the minimum of 64. It takes
        // only whole blocks: of 100 bytes, bulk covers 96 and the other 4 go through Slicing16
        // with the register folding returned.
        if (Pclmulqdq.IsSupported && Sse41.IsSupported && data.Length >= 64)
        {
            int bulk = data.Length & ~15;
            crc = FoldPclmul(crc, ref MemoryMarshal.GetReference(data), (nuint)bulk);
            data = data[bulk..];
        }
        else if (ArmCrc.Arm64.IsSupported)
        {
            // Takes eight bytes per instruction, read as little-endian so that the first byte in
            // memory enters the register first; up to seven remaining bytes follow singly.
            while (data.Length >= 8)
            {
                crc = ArmCrc.Arm64.ComputeCrc32(crc, BinaryPrimitives.ReadUInt64LittleEndian(data));
                data = data[8..];
            }
            foreach (byte b in data) crc = ArmCrc.ComputeCrc32(crc, b);
            return crc;
        }
        return Slicing16(crc, data);
    }

    /// <summary>
    /// Row k holds, for each byte value, the register after that byte and k zero bytes. Row 0 is
    /// the ordinary table, and every later row pushes one more zero byte through the row before it.
    /// The field is set only once the rows are full.
    /// </summary>
    private static uint[] SlicingTables()
    {
        if (s_slicing != null) return s_slicing;
        var t0 = InitializeTable(DefaultPolynomial);
        var s = new uint[16 * 256];
        Array.Copy(t0, s, 256);
        for (int k = 1; k < 16; k++)
            for (int i = 0; i < 256; i++)
            {
                uint prev = s[(k - 1) * 256 + i];
                s[k * 256 + i] = (prev >> 8) ^ t0[prev & 0xFF];
            }
        return s_slicing = s;
    }

    private static uint Slicing16(uint crc, ReadOnlySpan<byte> data)
    {
        var t = SlicingTables();
        ref uint tr = ref MemoryMarshal.GetArrayDataReference(t);
        while (data.Length >= 16)
        {
            // The register is 32 bits wide, so it mixes into just the first four bytes of the
            // block.
            uint a = BinaryPrimitives.ReadUInt32LittleEndian(data) ^ crc;
            uint b = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            uint c = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
            uint d = BinaryPrimitives.ReadUInt32LittleEndian(data[12..]);
            // A byte's row is the number of bytes after it in the block: the first has 15 behind
            // it and uses row 15, the last uses row 0. The sixteen lookups are independent, and
            // their XOR is the new register.
            crc = T(ref tr, 15, a) ^ T(ref tr, 14, a >> 8) ^ T(ref tr, 13, a >> 16) ^ T(ref tr, 12, a >> 24)
                ^ T(ref tr, 11, b) ^ T(ref tr, 10, b >> 8) ^ T(ref tr, 9, b >> 16) ^ T(ref tr, 8, b >> 24)
                ^ T(ref tr, 7, c) ^ T(ref tr, 6, c >> 8) ^ T(ref tr, 5, c >> 16) ^ T(ref tr, 4, c >> 24)
                ^ T(ref tr, 3, d) ^ T(ref tr, 2, d >> 8) ^ T(ref tr, 1, d >> 16) ^ T(ref tr, 0, d >> 24);
            data = data[16..];
        }
        foreach (byte x in data) crc = (crc >> 8) ^ Unsafe.Add(ref tr, (int)((crc ^ x) & 0xFF));
        return crc;
    }

    /// <summary>
    /// Reads without a bounds check. With k at most 15 and the index masked to 0..255, the highest
    /// position is 15 * 256 + 255 = 4095, the last of the 4096 entries.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint T(ref uint tables, int k, uint index) => Unsafe.Add(ref tables, k * 256 + (int)(index & 0xFF));

    // Folding with carry-less multiplication over 64-byte blocks, then a Barrett reduction to 32 bits.
    // The constants are powers of x modulo the polynomial, in the bit-reflected domain. Needs len >= 64, len % 16 == 0.
    private static uint FoldPclmul(uint crc, ref byte p, nuint len)
    {
        var k1k2 = Vector128.Create(0x0154442bd4UL, 0x01c6e41596UL);
        var k3k4 = Vector128.Create(0x01751997d0UL, 0x00ccaa009eUL);
        var k5k0 = Vector128.Create(0x0163cd6124UL, 0UL);
        var poly = Vector128.Create(0x01db710641UL, 0x01f7011641UL);
        // Keeps the low 32 bits of each 64-bit half.
        var mask = Vector128.Create(~0u, 0u, ~0u, 0u).AsUInt64();

        var x1 = Vector128.LoadUnsafe(ref p, 0).AsUInt64() ^ Vector128.CreateScalar(crc).AsUInt64();
        var x2 = Vector128.LoadUnsafe(ref p, 16).AsUInt64();
        var x3 = Vector128.LoadUnsafe(ref p, 32).AsUInt64();
        var x4 = Vector128.LoadUnsafe(ref p, 48).AsUInt64();
        nuint off = 64;
        // The count is unsigned, so a length below 64 would wrap to a huge value here and the loop
        // would read far beyond the data.
        len -= 64;
        while (len >= 64)
        {
            // Selector 0x00 multiplies the two low halves and 0x11 the two high halves. XORing
            // both products with the block 64 bytes further on carries each of the four lanes
            // forward independently.
            var x5 = Pclmulqdq.CarrylessMultiply(x1, k1k2, 0x00);
            var x6 = Pclmulqdq.CarrylessMultiply(x2, k1k2, 0x00);
            var x7 = Pclmulqdq.CarrylessMultiply(x3, k1k2, 0x00);
            var x8 = Pclmulqdq.CarrylessMultiply(x4, k1k2, 0x00);
            x1 = Pclmulqdq.CarrylessMultiply(x1, k1k2, 0x11) ^ x5 ^ Vector128.LoadUnsafe(ref p, off).AsUInt64();
            x2 = Pclmulqdq.CarrylessMultiply(x2, k1k2, 0x11) ^ x6 ^ Vector128.LoadUnsafe(ref p, off + 16).AsUInt64();
            x3 = Pclmulqdq.CarrylessMultiply(x3, k1k2, 0x11) ^ x7 ^ Vector128.LoadUnsafe(ref p, off + 32).AsUInt64();
            x4 = Pclmulqdq.CarrylessMultiply(x4, k1k2, 0x11) ^ x8 ^ Vector128.LoadUnsafe(ref p, off + 48).AsUInt64();
            off += 64;
            len -= 64;
        }

        // Merges the lanes in data order, since each Fold carries x1 over exactly 16 bytes. For a
        // length of 96 the loop above does not run, and the one below takes the last two blocks.
        x1 = Fold(x1, k3k4, x2);
        x1 = Fold(x1, k3k4, x3);
        x1 = Fold(x1, k3k4, x4);
        while (len >= 16)
        {
            x1 = Fold(x1, k3k4, Vector128.LoadUnsafe(ref p, off).AsUInt64());
            off += 16;
            len -= 16;
        }

        // 128 bits to 64.
        var t = Pclmulqdq.CarrylessMultiply(x1, k3k4, 0x10);
        x1 = Sse2.ShiftRightLogical128BitLane(x1, 8) ^ t;
        t = Sse2.ShiftRightLogical128BitLane(x1, 4);
        x1 = Pclmulqdq.CarrylessMultiply(x1 & mask, k5k0, 0x00) ^ t;

        // Barrett reduction to 32 bits.
        t = Pclmulqdq.CarrylessMultiply(x1 & mask, poly, 0x10) & mask;
        t = Pclmulqdq.CarrylessMultiply(t, poly, 0x00);
        x1 ^= t;
        // The reduced register ends up in bits 32 to 63, which is element 1.
        return x1.AsUInt32().GetElement(1);
    }

    /// <summary>
    /// Moves acc 16 bytes ahead and adds the block found there; k has to hold the constants for
    /// that distance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ulong> Fold(Vector128<ulong> acc, Vector128<ulong> k, Vector128<ulong> next) =>
        Pclmulqdq.CarrylessMultiply(acc, k, 0x11) ^ Pclmulqdq.CarrylessMultiply(acc, k, 0x00) ^ next;
}
