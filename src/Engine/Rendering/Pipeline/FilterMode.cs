/*
 * Names a render target's sampling filter; the default value is Point.
 */
namespace Tidefall.Engine.Rendering.Pipeline;

public enum FilterMode
{
    Point,
    Bilinear,
}
