using Tidefall.Engine.Values;

namespace Tidefall.Engine.Animation;

/// <summary>The transform value one clip track drives. Rotations are local Euler angles in degrees.</summary>
public enum ClipChannel
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
}
