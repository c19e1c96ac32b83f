namespace Tidefall.Content.Autoplay;

/// <summary>Why an autoplay run stopped by itself.</summary>
public enum AutoplayEnd
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>The level's result is settled.</summary>
    Settled,
    /// <summary>Stopped where it was asked to, some seconds into the first battle.</summary>
    Stopped,
    /// <summary>The run used up its simulated time without a result.</summary>
    TimeLimit,
}
