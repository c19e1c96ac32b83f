/*
 * Describes one mesh, its material and its placement inside a composite model.
 */
using System.Numerics;

namespace Tidefall.Engine.Rendering;

/// <summary>One built-in mesh of a composite model, placed relative to the model's transform.</summary>
[Serializable]
public sealed record ModelPart
{
    public MeshShape shape;
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
    public Material? material;

    public ModelPart() { }

    public ModelPart(MeshShape shape, Vector3 position, Vector3 scale, Material material)
    {
        this.shape = shape;
        localPosition = position;
        localScale = scale;
        this.material = material;
    }

    /// <summary>
    /// Row vectors apply the left factor first: scale, rotate, then move. With scale 2, no rotation
    /// and position (1, 0, 0), the point (0.5, 0, 0) lands at (2, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
}
