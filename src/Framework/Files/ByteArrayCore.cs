using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

/// <summary>
/// The growable little-endian byte buffer with one read/write position behind <see cref="Qorv3.QorvByteArray"/>
/// and <see cref="ByteArray"/>. Numbers are written into and read from the buffer in place, so a number costs no
/// allocation; texts and byte reads allocate only their result.
/// </summary>
public abstract class ByteArrayCore
{
    private static readonly UTF8Encoding s_utf8 = new(false, true);

    // Texts up to this length are encoded once into room for their longest UTF-8 form (three bytes a char).
    private const int OnePassChars = 1 << 20;

    private protected byte[] _buff;
    private protected int _length;
    private protected int _position;

    protected ByteArrayCore() => _buff = Array.Empty<byte>();

    protected ByteArrayCore(byte[] buff) : this() => resetBuff(buff);

    public int Position { get => _position; set => _position = value; }

    /// <summary>The number of bytes held (the length, not the allocation).</summary>
    public int Capacity => _length;

    /// <summary>Length minus position; negative while the position lies beyond the end.</summary>
    public int BytesAvailable => _length - _position;

    /// <summary>A copy of the whole content.</summary>
    public byte[] Buffer => _buff.AsSpan(0, _length).ToArray();

    /// <summary>The content without copying; valid until the next write.</summary>
    public ReadOnlySpan<byte> Span => _buff.AsSpan(0, _length);

    public void resetBuff(byte[] buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        _buff = (byte[])buff.Clone();
        _length = buff.Length;
        _position = 0;
    }

    public void Clear()
    {
        _length = 0;
        _position = 0;
    }

    // ---- reads

    public bool ReadBool() => ReadByte() != 0;

    public byte ReadByte()
    {
        if (_position < 0 || _position >= _length) throw Outside(1);
        return _buff[_position++];
    }

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector2 ReadVector2()
    {
        var s = Take(4);
        return new Vector2(Fixed(s), Fixed(s[2..]));
    }

    public Vector3 ReadVector3()
    {
        var s = Take(6);
        return new Vector3(Fixed(s), Fixed(s[2..]), Fixed(s[4..]));
    }

    /// <summary>
    /// An int32 byte count, then that many bytes of UTF-8. A count beyond the content fails before anything is
    /// allocated (the count itself is consumed); bytes that are not UTF-8 fail like a read beyond the content and
    /// leave the position where it was before the text.
    /// </summary>
    public string ReadUTFString()
    {
        int start = _position;
        int n = ReadInt();
        var bytes = Take(n);
        try
        {
            return s_utf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            _position = start;
            throw new ArgumentOutOfRangeException($"the {n} bytes of the text at position {start} are not UTF-8", ex);
        }
    }

    public byte[] ReadBytes(int length) => Take(length).ToArray();

    public byte[] readBuff(int length) => Take(length).ToArray();

    // ---- writes

    public void WriteBool(bool b) => Slot(1)[0] = b ? (byte)1 : (byte)0;

    /// <summary>Replaces the byte at the position (or appends), then moves the position to the end.</summary>
    public void WriteByte(byte b)
    {
        if (_position < 0) throw Outside(1);
        if (_position < _length) _buff[_position] = b;
        else
        {
            Grow(1);
            _buff[_length++] = b;
        }
        _position = _length;
    }

    public void WriteShort(short s) => BinaryPrimitives.WriteInt16LittleEndian(Slot(2), s);
    public void WriteUShort(ushort us) => BinaryPrimitives.WriteUInt16LittleEndian(Slot(2), us);
    public void WriteInt(int i) => BinaryPrimitives.WriteInt32LittleEndian(Slot(4), i);
    public void WriteUInt(uint ui) => BinaryPrimitives.WriteUInt32LittleEndian(Slot(4), ui);
    public void WriteLong(long l) => BinaryPrimitives.WriteInt64LittleEndian(Slot(8), l);
    public void WriteULong(ulong ul) => BinaryPrimitives.WriteUInt64LittleEndian(Slot(8), ul);
    public void WriteFloat(float f) => BinaryPrimitives.WriteSingleLittleEndian(Slot(4), f);

    public void WriteVector2(Vector2 v)
    {
        var s = Slot(4);
        BinaryPrimitives.WriteInt16LittleEndian(s, ToFixed(v.X));
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], ToFixed(v.Y));
    }

    public void WriteVector3(Vector3 v)
    {
        var s = Slot(6);
        BinaryPrimitives.WriteInt16LittleEndian(s, ToFixed(v.X));
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], ToFixed(v.Y));
        BinaryPrimitives.WriteInt16LittleEndian(s[4..], ToFixed(v.Z));
    }

    /// <summary>The UTF-8 byte count as int32, then the bytes. An absent text is an argument error and writes nothing.</summary>
    public void WriteUTF(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        int at = _length;
        if (_position >= at && str.Length <= OnePassChars)
        {
            // Appending: encode once straight after room for the count, then fill the count in.
            var buff = _buff;
            int room = 4 + 3 * str.Length;
            if (buff.Length - at < room)
            {
                Grow(room);
                buff = _buff;
            }
            var into = buff.AsSpan(at + 4);
            // Most texts are paths and keys: narrowing ASCII is cheaper than the general transcoder on short texts.
            if (Ascii.FromUtf16(str, into, out int written) != OperationStatus.Done)
            {
                if (Utf8.FromUtf16(str.AsSpan(written), into[written..], out _, out int rest, replaceInvalidSequences: false) != OperationStatus.Done)
                    rest = s_utf8.GetBytes(str, into); // a lone surrogate: the strict encoder throws its error
                written += rest;
            }
            BinaryPrimitives.WriteInt32LittleEndian(buff.AsSpan(at), written);
            at += 4 + written;
            _length = at;
            _position = at;
            return;
        }
        int n = s_utf8.GetByteCount(str);
        WriteInt(n);
        s_utf8.GetBytes(str, Slot(n));
    }

    public void WriteBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        bytes.CopyTo(Slot(bytes.Length));
    }

    public void writeBuff(byte[] buff) => WriteBytes(buff);

    /// <summary>Appends another stream's whole content at the end, whatever the position.</summary>
    protected void AppendStream(ByteArrayCore other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int n = other._length;
        Grow(n);
        Array.Copy(other._buff, 0, _buff, _length, n);
        _length += n;
        _position = _length;
    }

    protected byte[] TakeCopy(int length) => Take(length).ToArray();

    // ---- core

    /// <summary>
    /// Where the next write of <paramref name="n"/> bytes goes: over the content from the position (growing the
    /// stream where it runs past the end), or appended when the position is at or past the end; no gap is filled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Slot(int n)
    {
        if (_position < 0) throw Outside(n);
        int at = _position < _length ? _position : _length;
        int end = at + n;
        if (end > _length)
        {
            if (end > _buff.Length) Grow(end - _length);
            _length = end;
        }
        _position = end;
        return _buff.AsSpan(at, n);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _position < 0 || _position > _length - n) throw Outside(n);
        var s = new ReadOnlySpan<byte>(_buff, _position, n);
        _position += n;
        return s;
    }

    private void Grow(int extra)
    {
        long need = (long)_length + extra;
        if (need <= _buff.Length) return;
        if (need > Array.MaxLength) throw new OutOfMemoryException("byte array stream too large");
        long cap = Math.Max(need, Math.Max(16L, (long)_buff.Length * 2));
        Array.Resize(ref _buff, (int)Math.Min(cap, Array.MaxLength));
    }

    private ArgumentOutOfRangeException Outside(int n) =>
        new("length", $"cannot read or write {n} bytes at position {_position} of {_length}");

    private static short ToFixed(float value)
    {
        float scaled = value * 100f;
        return unchecked((short)(long)scaled);
    }

    private static float Fixed(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16LittleEndian(s) / 100f;
}
