using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// Bytes the main thread allocates per frame, split into steady frames and frames with a one-off event
/// (objects made or copied, components added, a scene loaded: a level or battle starting, a pickup boarding).
/// Frames before the warm-up count in neither.
/// </summary>
public sealed class FrameAllocations
{
    private readonly SceneManager _scenes;
    private readonly int _warmUp;
    private int _frames;
    private long _bytesAtBegin;
    private long _changesAtBegin;

    public FrameAllocations(World world, int warmUpFrames = 60)
    {
        _scenes = world.Scenes;
        _warmUp = warmUpFrames;
    }

    public int SteadyFrames { get; private set; }
    public long SteadyBytes { get; private set; }
    /// <summary>The most one steady frame allocated.</summary>
    public long SteadyPeak { get; private set; }
    public int EventFrames { get; private set; }
    public long EventBytes { get; private set; }

    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyBytes / SteadyFrames;

    public void BeginFrame()
    {
        _changesAtBegin = _scenes.StructureChanges;
        _bytesAtBegin = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtBegin;
        if (++_frames <= _warmUp) return;
        if (_scenes.StructureChanges != _changesAtBegin)
        {
            EventFrames++;
            EventBytes += bytes;
            return;
        }
        SteadyFrames++;
        SteadyBytes += bytes;
        if (bytes > SteadyPeak) SteadyPeak = bytes;
    }

    /// <summary>"0 bytes per steady frame (1,200 frames, at most 0), 35 event frames 512,000 bytes", or "" before any counted frame.</summary>
    public string Describe() => SteadyFrames + EventFrames == 0 ? "" :
        FormattableString.Invariant($"{SteadyBytesPerFrame:0} bytes per steady frame ({SteadyFrames} frames, at most {SteadyPeak}), {EventFrames} frames with one-off events {EventBytes} bytes");
}
