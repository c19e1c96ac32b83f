using System.Numerics;

namespace ZPostProcessing;

/// <summary>The 2 × 2 rotation by the golden angle (about 2.39996 radians), row by row: cos, sin, −sin, cos.</summary>
public static class GoldenRotation
{
    public static readonly Vector4 Value = new(-0.7373688f, 0.6754904f, -0.6754904f, -0.7373688f);
}
