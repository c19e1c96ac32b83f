/*
 * Keeps a list of mesh parts and is registered with the render world while enabled.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>A simple composite model: several built-in meshes drawn together at the transform.</summary>
public sealed class ModelRenderer : Component, IRenderListed
{
    int IRenderListed.RenderListIndex { get; set; } = -1;

    public List<ModelPart> parts = new();
    public bool blobShadow;
    public float blobShadowRadius = 0.4f;

    public ModelRenderer Add(ModelPart part)
    {
        parts.Add(part);
        return this;
    }

    /// <summary>
    /// Enabling requires a render world, while disabling tolerates one that is already gone, as the
    /// null-conditional call shows.
    /// </summary>
    protected internal override void OnEnable() => RenderWorld.Require().Models.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Models.Remove(this);
}
