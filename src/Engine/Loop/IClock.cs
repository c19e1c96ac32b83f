namespace Tidefall.Engine.Loop;

/// <summary>Where the frame loop reads the passing of real time from.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
