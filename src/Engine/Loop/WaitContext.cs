namespace Tidefall.Engine.Loop;

/// <summary>What a custom wait may look at while it is polled.</summary>
public readonly struct WaitContext(TimeState time)
{
    public TimeState Time { get; } = time;
}
