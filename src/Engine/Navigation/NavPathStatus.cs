namespace Tidefall.Engine.Navigation;

/// <summary>How far a path gets: all the way, to the nearest reachable point, or nowhere.</summary>
public enum NavPathStatus
{
    Complete = 0,
    Partial = 1,
    Invalid = 2,
}
