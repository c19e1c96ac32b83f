namespace Qorv3;

/// <summary>The byte array stream the resource manager reads the bundle list with.</summary>
public sealed class QorvByteArray : ByteArrayCore
{
    public QorvByteArray() { }

    public QorvByteArray(byte[] buff) : base(buff) { }

    /// <summary>A new stream over a copy of the whole content, at position 0.</summary>
    public QorvByteArray Clone() => new(Buffer);

    /// <summary>A new stream over a copy of the next <paramref name="length"/> bytes.</summary>
    public QorvByteArray ReadQorvByteArray(int length) => new(TakeCopy(length));

    public void WriteQorvByteArray(QorvByteArray other) => AppendStream(other);
}
