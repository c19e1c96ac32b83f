/// <summary>The twin of <see cref="Qorv3.QorvByteArray"/>, used where single records are written.</summary>
public sealed class ByteArray : ByteArrayCore
{
    public ByteArray() { }

    public ByteArray(byte[] buff) : base(buff) { }

    /// <summary>A new stream over a copy of the whole content, at position 0.</summary>
    public ByteArray Clone() => new(Buffer);

    /// <summary>A new stream over a copy of the next <paramref name="length"/> bytes.</summary>
    public ByteArray ReadByteArray(int length) => new(TakeCopy(length));

    public void WriteByteArray(ByteArray other) => AppendStream(other);
}
