using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Loop;

/// <summary>
/// A wait of scaled seconds that a sequence keeps and restarts, so a looping sequence does not
/// allocate a new wait on every round. Yield it right after <see cref="Restart"/>.
/// </summary>
public sealed class ReusableWait : IWait
{
    private float _until;

    public ReusableWait Restart(float seconds)
    {
        _until = (World.Current?.Time.FrameTime ?? 0f) + Math.Max(0f, seconds);
        return this;
    }

    public bool KeepWaiting(WaitContext context) => context.Time.FrameTime < _until;
}
