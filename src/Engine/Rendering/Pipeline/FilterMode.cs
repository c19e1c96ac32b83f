namespace Tidefall.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}
