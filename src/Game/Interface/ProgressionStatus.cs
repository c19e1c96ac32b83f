namespace Tidefall;

/// <summary>Level progression; the values are the analytics service's own numbering.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
