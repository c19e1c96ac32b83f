namespace ZPostProcessing;

/// <summary>How an animated effect repeats (declared for the family).</summary>
public enum IntervalType
{
    Infinite = 0,
    Periodic = 1,
    Random = 2,
}
