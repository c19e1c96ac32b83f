namespace ZPostProcessing;

/// <summary>A blur direction or both (declared for the family).</summary>
public enum DirectionEX
{
    Horizontal = 0,
    Vertical = 1,
    Horizontal_Vertical = 2,
}
