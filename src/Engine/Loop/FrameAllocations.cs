using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// Bytes the main thread allocates per frame, split into steady frames and frames with a one-off event
/// (see <see cref="SceneManager.OneOffEvents"/>: a level or battle starting, a pickup taken, a fighter falling).
/// The frames just after an event count with it: lists and sets grow to the new working size then
/// (a bigger course, a battle's crowd). Frames before the warm-up count in neither.
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>Frames after one with an event that still count as part of it.</summary>
    public const int SettleFrames = 5;

    private readonly SceneManager _scenes;
    private readonly int _warmUp;
    private int _frames;
    private int _sinceEvent = int.MaxValue;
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

    /// <summary>Whether the frame that ended last counted as a steady one (past the warm-up, no event near it).</summary>
    public bool LastFrameSteady { get; private set; }

    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyBytes / SteadyFrames;

    public void BeginFrame()
    {
        _changesAtBegin = _scenes.OneOffEvents;
        _bytesAtBegin = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtBegin;
        bool changed = _scenes.OneOffEvents != _changesAtBegin;
        _sinceEvent = changed ? 0 : _sinceEvent == int.MaxValue ? _sinceEvent : _sinceEvent + 1;
        LastFrameSteady = false;
        if (++_frames <= _warmUp) return;
        if (_sinceEvent <= SettleFrames)
        {
            EventFrames++;
            EventBytes += bytes;
            return;
        }
        LastFrameSteady = true;
        SteadyFrames++;
        SteadyBytes += bytes;
        if (bytes > SteadyPeak) SteadyPeak = bytes;
    }

    /// <summary>"0 bytes per steady frame (1,200 frames, at most 0), 35 event frames 512,000 bytes", or "" before any counted frame.</summary>
    public string Describe() => SteadyFrames + EventFrames == 0 ? "" :
        FormattableString.Invariant($"{SteadyBytesPerFrame:0} bytes per steady frame ({SteadyFrames} frames, at most {SteadyPeak}), {EventFrames} frames with one-off events {EventBytes} bytes");
}
