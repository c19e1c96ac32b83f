namespace Tidefall.Engine.Assets;

/// <summary>A file kept as raw bytes (fonts, binary tables).</summary>
public sealed class BytesAsset : Asset
{
    private readonly byte[] _bytes;

    public BytesAsset(byte[] bytes) => _bytes = bytes ?? Array.Empty<byte>();

    public ReadOnlySpan<byte> Bytes => _bytes;
    public int Length => _bytes.Length;

    /// <summary>A copy, so a holder cannot change what others read.</summary>
    public byte[] ToArray() => (byte[])_bytes.Clone();
}
