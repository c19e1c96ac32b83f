namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Splits a frame's draws into parts of about <see cref="Triangles"/> triangles with a flush after each, so the
/// software renderer's raster threads work on one part while the next is set up on the drawing thread.
/// </summary>
public sealed class FlushBudget
{
    public FlushBudget(int triangles) => Triangles = Math.Max(1, triangles);

    public int Triangles { get; }

    /// <summary>Triangles sent since the last flush.</summary>
    public int Pending { get; private set; }

    /// <summary>How many of <paramref name="count"/> copies of a mesh of <paramref name="each"/> triangles to draw next: up to the part's end, at least one.</summary>
    public int Next(int count, int each)
    {
        if (each <= 0) return count;
        int room = (Triangles - Pending + each - 1) / each;
        return Math.Clamp(room, 1, Math.Max(1, count));
    }

    /// <summary>Counts a draw; true when the part is full and a flush is due (the count then starts again).</summary>
    public bool Sent(int triangles)
    {
        Pending += triangles;
        if (Pending < Triangles) return false;
        Pending = 0;
        return true;
    }

    /// <summary>Starts a frame's count.</summary>
    public void Reset() => Pending = 0;

    /// <summary>True when anything was sent since the last flush (the count then starts again).</summary>
    public bool Drain()
    {
        if (Pending == 0) return false;
        Pending = 0;
        return true;
    }
}
