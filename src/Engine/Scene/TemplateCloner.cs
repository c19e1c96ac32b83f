/*
 * Copies an object tree in two stages that share a CloneMap and a list of component pairs.
 * CopyTree first builds the objects and blank components, recording each source with its copy.
 * Spawn then fills in the fields, attaches the components and places the root. Fields must wait
 * for the whole tree, since a reference may point to an object that is copied later.
 */
using System.Numerics;

namespace Tidefall.Engine;

/// <summary>Spawns copies of object trees: structure, placement, components and their designer fields.</summary>
internal static class TemplateCloner
{
    public static GameObject Spawn(GameObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation, out CloneMap map)
    {
        if (template.IsDestroyed) throw new ArgumentException($"Cannot spawn a copy of destroyed object '{template.Name}'.", nameof(template));
        map = new CloneMap();
        var pairs = new List<(Component source, Component copy)>();
        var root = CopyTree(template, null, map, pairs);
        root.Name = template.Name + "(Clone)";

        // Fills all components before the loop below attaches any, so none is attached while a
        // sibling still has blank fields.
        foreach (var (source, copy) in pairs)
        {
            ClonePlan.For(source.GetType()).Copy(source, copy, map);
            copy.Enabled = source.Enabled;
        }
        foreach (var (source, copy) in pairs)
            ((GameObject)map.Remap(source.GameObject)!).Attach(copy);

        // The copy keeps the template's local placement unless told otherwise.
        if (position.HasValue) root.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) root.Transform.LocalRotation = rotation.Value;

        if (parent != null)
        {
            // The values were set while the root had no parent, so they count as world placement
            // and the caller's worldPositionStays is ignored. Position (5,0,0) under an unrotated,
            // unscaled parent at (2,0,0) ends as local (3,0,0).
            if (position.HasValue || rotation.HasValue)
            {
                root.Transform.SetParent(parent, worldPositionStays: true);
            }
            else root.Transform.SetParent(parent, worldPositionStays);
        }
        else if (World.Current?.Scenes.ActiveScene is { } scene)
        {
            root.MoveToScene(scene);
        }
        return root;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parentCopy, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateTemplate(source.Name);
        map.Add(source, copy);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        if (!source.ActiveSelf) copy.SetActive(false);
        var t = source.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        if (parentCopy != null) copy.Transform.SetParent(parentCopy.Transform, worldPositionStays: false);

        foreach (var c in source.Components)
        {
            // A skipped component never enters the map, so copied references to it keep pointing
            // at the template's own.
            if (c.IsDestroyed) continue;
            var cc = (Component)ClonePlan.For(c.GetType()).Create();
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, copy, map, pairs);
        return copy;
    }
}
