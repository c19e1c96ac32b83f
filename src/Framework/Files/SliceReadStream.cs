/// <summary>
/// A read-only stream over a slice of an array that remembers whether a reader asked for bytes after the end:
/// a decoder that does so has run out of input before its data was complete.
/// </summary>
public sealed class SliceReadStream : Stream
{
    private readonly byte[] _buffer;
    private readonly int _end;
    private int _at;

    public SliceReadStream(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if ((long)offset + count > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(count), $"slice {offset}+{count} beyond an array of {buffer.Length}");
        _buffer = buffer;
        _at = offset;
        _end = offset + count;
    }

    /// <summary>True once a read found nothing left.</summary>
    public bool ReadPastEnd { get; private set; }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = Math.Min(buffer.Length, _end - _at);
        if (n <= 0)
        {
            if (buffer.Length > 0) ReadPastEnd = true;
            return 0;
        }
        _buffer.AsSpan(_at, n).CopyTo(buffer);
        _at += n;
        return n;
    }

    /// <summary>Hands the whole rest over in one write; this is no read, so it never counts as one past the end.</summary>
    public override void CopyTo(Stream destination, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(destination);
        int n = _end - _at;
        if (n > 0) destination.Write(_buffer, _at, n);
        _at = _end;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
