using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>Draws one built-in mesh with a material at its transform.</summary>
public sealed class MeshRenderer : Component, IRenderListed
{
    int IRenderListed.RenderListIndex { get; set; } = -1;

    public MeshShape shape = MeshShape.Box;
    public Material? material;
    /// <summary>A soft dark disc on the surface under the object.</summary>
    public bool blobShadow;
    public float blobShadowRadius = 0.4f;

    protected internal override void OnEnable() => RenderWorld.Require().MeshRenderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.MeshRenderers.Remove(this);
}
