/*
 * Copies an object tree in stages that must keep their order. CopyTree first makes every object
 * and component, recording each source and its copy in a rented CloneMap; then fields are copied,
 * components attached, and the root placed and parented or moved to the active scene. Both public
 * spawns share this path and hand the map back once they have read what they need.
 */
using System.Numerics;

namespace Tidefall.Engine.Scenes;

/// <summary>Spawns copies of object trees: structure, placement, components and their designer fields.</summary>
internal static class TemplateCloner
{
    public static GameObject Spawn(GameObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var map = Spawn(template, parent, worldPositionStays, position, rotation, out var root);
        CloneMap.Return(map);
        return root;
    }

    /// <summary>Spawns a copy of the component's object and returns the copy's counterpart component.</summary>
    public static T SpawnFor<T>(T template, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        var map = Spawn(template.GameObject, parent, false, position, rotation, out _);
        // The map is read before it goes back, since it alone links the template component to its
        // copy.
        var copy = (T)map.Remap(template)!;
        CloneMap.Return(map);
        return copy;
    }

    /// <summary>
    /// The caller takes over the returned map and must give it back with CloneMap.Return.
    /// </summary>
    private static CloneMap Spawn(GameObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation, out GameObject root)
    {
        if (template.IsDestroyed) throw new ArgumentException($"Cannot spawn a copy of destroyed object '{template.Name}'.", nameof(template));
        if (World.Current is { } world) world.Scenes.OneOffEvents++;
        var map = CloneMap.Rent();
        var pairs = map.Pairs;
        root = CopyTree(template, null, map, pairs);
        root.Name = template.Name + "(Clone)";

        // Indexed: a pair list is reused, so no enumerator of it may outlive a nested spawn.
        for (int i = 0; i < pairs.Count; i++)
        {
            var (source, copy, plan) = pairs[i];
            // All counterparts are in the map by now, so a field may refer to a component or child
            // that comes later in the tree.
            plan.Copy(source, copy, map);
            copy.Enabled = source.Enabled;
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            // A separate pass, so all fields and Enabled values are set before the first component
            // is attached.
            var (source, copy, _) = pairs[i];
            ((GameObject)map.Remap(source.GameObject)!).Attach(copy);
        }

        // The copy keeps the template's local placement unless told otherwise.
        if (position.HasValue) root.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) root.Transform.LocalRotation = rotation.Value;

        if (parent != null)
        {
            if (position.HasValue || rotation.HasValue)
            {
                // The root has no parent yet, so its local values are world values, and true keeps
                // them whatever the caller passed. Position (5,0,0) under an unrotated, unscaled
                // parent at (2,0,0) ends as local (3,0,0).
                root.Transform.SetParent(parent, worldPositionStays: true);
            }
            else root.Transform.SetParent(parent, worldPositionStays);
        }
        else if (World.Current?.Scenes.ActiveScene is { } scene)
        {
            // Without a current world this is skipped and the root is returned unparented.
            root.MoveToScene(scene);
        }
        return map;
    }

    public static void Prepare(GameObject template)
    {
        var components = template.Components;
        for (int i = 0; i < components.Count; i++) ClonePlan.Prepare(components[i].GetType());
        var children = template.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].GameObject);
    }

    /// <summary>
    /// Depth first: an object's own components enter pairs before those of its children, which sets
    /// the order of copying and attaching.
    /// </summary>
    private static GameObject CopyTree(GameObject source, GameObject? parentCopy, CloneMap map, List<(Component, Component, ClonePlan)> pairs)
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
        // False keeps the local values just copied, rather than recomputing them against the new
        // parent.
        if (parentCopy != null) copy.Transform.SetParent(parentCopy.Transform, worldPositionStays: false);

        foreach (var c in source.Components)
        {
            // A destroyed component gets neither a copy nor a map entry.
            if (c.IsDestroyed) continue;
            var plan = ClonePlan.For(c.GetType());
            var cc = (Component)plan.Create();
            map.Add(c, cc);
            pairs.Add((c, cc, plan));
        }
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, copy, map, pairs);
        return copy;
    }
}
