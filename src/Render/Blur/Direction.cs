namespace ZPostProcessing;

/// <summary>A blur direction (declared for the family).</summary>
public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
}
