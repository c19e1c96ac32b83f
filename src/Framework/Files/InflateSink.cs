/*
 * Collects a stream of unknown or expected length into one byte array. Write fills the current
 * piece, moves it to the list of full ones when more data is waiting, and rents the next from the
 * shared pool. ToArray joins the pieces and must be called before Dispose, which gives the rented
 * ones back and empties the state.
 */
using System.Buffers;

/// <summary>
/// Where inflated bytes go: first an array of the expected size when there is one, then growing pooled pieces.
/// Writing past the limit fails, so a small input cannot grow without bound.
/// </summary>
public sealed class InflateSink : Stream
{
    private const int FirstPiece = 64 << 10;
    private const int LargestPiece = 16 << 20;

    private readonly long _limit;
    private readonly byte[]? _exact;
    private readonly List<(byte[] array, int used)> _full = new(4);
    private byte[] _piece;
    private int _used;
    private long _total;

    public InflateSink(long limit, int expectedSize, int inputLength)
    {
        _limit = limit;
        // A negative size means none is known, and one above the limit is ignored, so a wrong
        // claim cannot cause a large allocation.
        if (expectedSize >= 0 && expectedSize <= limit) _exact = GC.AllocateUninitializedArray<byte>(expectedSize);
        // Guesses four times the input, held between 64 KiB and 16 MiB: 100,000 input bytes ask
        // for 400,000. The long product cannot overflow.
        _piece = _exact ?? Rent(Math.Max(FirstPiece, Math.Min(LargestPiece, (long)inputLength * 4)));
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _total;
    public override long Position { get => _total; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> data)
    {
        // Checked before anything is copied, so a refused write leaves the content as it was. The
        // second bound exists because ToArray needs a single array.
        if (_total + data.Length > _limit || _total + data.Length > Array.MaxLength)
            throw new InvalidDataException($"inflated data exceeds the limit of {_limit} bytes");
        _total += data.Length;
        while (!data.IsEmpty)
        {
            // A full piece is replaced only when more bytes follow, so an expected size met
            // exactly needs no rented piece.
            if (_used == _piece.Length)
            {
                _full.Add((_piece, _used));
                // Asking for as much as the total so far roughly doubles the room each time, which
                // keeps the pieces few.
                _piece = Rent(Math.Min(LargestPiece, Math.Max(FirstPiece, _total)));
                _used = 0;
            }
            int n = Math.Min(data.Length, _piece.Length - _used);
            data[..n].CopyTo(_piece.AsSpan(_used));
            _used += n;
            data = data[n..];
        }
    }

    /// <summary>The bytes written: the expected-size array itself when they filled it exactly, else one copy.</summary>
    public byte[] ToArray()
    {
        // Hands out the array itself, so the caller owns it afterwards; Return never gives it to
        // the pool.
        if (_exact != null && _total == _exact.Length) return _exact;
        var result = GC.AllocateUninitializedArray<byte>((int)_total);
        int at = 0;
        foreach (var (array, used) in _full)
        {
            array.AsSpan(0, used).CopyTo(result.AsSpan(at));
            at += used;
        }
        _piece.AsSpan(0, _used).CopyTo(result.AsSpan(at));
        return result;
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        foreach (var (array, _) in _full) Return(array);
        // Clearing the list and the current piece makes a second Dispose harmless; returning an
        // array twice could hand it to two renters.
        _full.Clear();
        Return(_piece);
        _piece = Array.Empty<byte>();
        base.Dispose(disposing);
    }

    private void Return(byte[] array)
    {
        if (!ReferenceEquals(array, _exact) && array.Length > 0) ArrayPool<byte>.Shared.Return(array);
    }

    private static byte[] Rent(long size) => ArrayPool<byte>.Shared.Rent((int)size);
}
