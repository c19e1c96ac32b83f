namespace Tidefall.Content.Autoplay;

/// <summary>Why an autoplay run stopped by itself.</summary>
public enum AutoplayEnd
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>The level's result is settled.</summary>
    Settled,
    /// <summary>The raft reached the final land and no battle took over (the battle is not built yet).</summary>
    ReachedLand,
    /// <summary>The run used up its simulated time without a result.</summary>
    TimeLimit,
}
