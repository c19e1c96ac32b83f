namespace Tidefall.Engine.Loop;

/// <summary>A clock that moves only when told: tests and headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot run backwards.");
        Now += seconds;
    }
}
