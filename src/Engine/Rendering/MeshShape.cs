namespace Tidefall.Engine.Rendering;

/// <summary>The built-in meshes, all of unit size around the origin (scale them through the transform).</summary>
public enum MeshShape
{
    /// <summary>1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Diameter 1, height 1, centred.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 including the caps, centred.</summary>
    Capsule,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>1 × 1 in x and z, facing +y.</summary>
    Plane,
}
