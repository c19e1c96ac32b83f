/*
 * Builds the pieces course templates have in common, keeping what is seen on a child object and
 * the trigger box on the root, so motion of the look does not shift the contact volume.
 */
using System.Numerics;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Course;

/// <summary>Small helpers the course templates share: children, models, trigger volumes and bursts.</summary>
public static class CourseParts
{

    /// <summary>A "Look" child holding the model, so bobbing and spinning leave the trigger volume still.</summary>
    public static ModelRenderer Look(GameObject root, float bob = 0f, float spin = 0f, bool shadow = false, float shadowRadius = 0.6f)
    {
        var look = TemplateParts.Child(root, "Look", Vector3.Zero);
        var model = look.AddComponent<ModelRenderer>();
        model.blobShadow = shadow;
        model.blobShadowRadius = shadowRadius;
        // Still objects get no behaviour to update. With spin alone, bob is 0 and is still written
        // to amplitude, replacing CourseBob's default of 0.15.
        if (bob > 0f || spin != 0f)
        {
            var b = look.AddComponent<CourseBob>();
            b.amplitude = bob;
            b.spin = spin;
        }
        return model;
    }

    /// <summary>
    /// Rotation is nullable because a default Quaternion is all zeros, which is not the identity.
    /// </summary>
    public static ModelPart Part(MeshShape shape, Vector3 position, Vector3 scale, Material material, Quaternion? rotation = null) =>
        new(shape, position, scale, material) { localRotation = rotation ?? Quaternion.Identity };

    public static BoxCollider Trigger(GameObject root, Vector3 size, Vector3? center = null)
    {
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        // Without a given centre the box rests on the root's origin: a height of 2 spans y from 0
        // to 2.
        box.center = center ?? new Vector3(0, size.Y / 2, 0);
        return box;
    }


    public static EffectData EffectAt(GameObject anchorParent, GameObject prefab, float lifetime, float height = 0.6f)
    {
        var anchor = TemplateParts.Child(anchorParent, "EffectAnchor", new Vector3(0, height, 0));
        return new EffectData { prefab = prefab, transform = anchor.Transform, lifetime = lifetime };
    }
}
