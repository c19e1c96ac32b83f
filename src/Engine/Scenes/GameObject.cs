using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A scene object: a name, an active flag, a layer, a placement in the hierarchy and its components.
/// An object created while a world runs joins that world's active scene; a template
/// (<see cref="CreateTemplate"/>) belongs to no scene and never runs.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    // Mirrored into the object's colliders (see Collider.OwnerLayer), which the physics step reads instead.
    private int _layer;
    private int _enabledStayHooks;

    public GameObject(string name = "GameObject") : this(name, World.Current?.Scenes.ActiveScene) { }

    private GameObject(string name, Scene? scene)
    {
        _name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (scene != null) scene.World.Scenes.OneOffEvents++;
        scene?.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>A template root: kept outside every scene, so it never runs; spawn copies of it.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public override string Name { get => _name; set => _name = value ?? ""; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Collider c) c.OwnerLayer = value;
        }
    }

    public string Tag { get; set; } = "";
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;
    public bool IsTemplate => Scene == null;

    // Counts the components enabled in the world that have a trigger-stay hook; each collider of the object
    // is told whether there are any, as the physics step reads it from there.
    internal void StayHookEnabled()
    {
        if (_enabledStayHooks++ == 0) MirrorStayHooks(true);
    }

    internal void StayHookDisabled()
    {
        if (--_enabledStayHooks == 0) MirrorStayHooks(false);
    }

    private void MirrorStayHooks(bool any)
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Collider c) c.OwnerHasStayHooks = any;
    }

    /// <summary>The world of the object's scene; for a template, the current world.</summary>
    internal World? OwningWorld => Scene?.World ?? World.Current;

    internal bool Running => _activeInHierarchy && Scene is { IsRunning: true } && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.GameObject = this;
        c.Hooks = HookMasks.For(c.GetType());
        if (c is Collider collider)
        {
            collider.OwnerId = InstanceId;
            collider.OwnerLayer = _layer;
            collider.OwnerHasStayHooks = _enabledStayHooks > 0;
        }
        if (OwningWorld is { } running) running.Scenes.OneOffEvents++;
        // Most objects carry one or two components; the list's first growth would make room for four.
        if (_components.Capacity == 0) _components.Capacity = 2;
        _components.Add(c);
        if (Running) Scene!.World.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Same rule as the single lookup: an object under an inactive parent counts as inactive.
        if (!includeInactive && (IsTemplate ? !_activeSelf : !_activeInHierarchy)) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- spawning and destroying ----

    /// <summary>Spawns a copy of <paramref name="template"/> (a template or a live object) named "…(Clone)".</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        TemplateCloner.Spawn(template, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Spawn(template, parent, false, position, rotation);

    /// <summary>Spawns a copy of the component's object and returns the copy's counterpart component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        TemplateCloner.SpawnFor(template, parent, null, null);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        TemplateCloner.SpawnFor(template, parent, position, rotation);

    /// <summary>
    /// Builds the copy plans a copy of <paramref name="template"/> needs (per component type, with its records and
    /// lists), so its first copy does not wait for them. Reads only the template's shape; any thread may call it.
    /// </summary>
    public static void PrepareCopies(GameObject template) => TemplateCloner.Prepare(template);

    /// <summary>
    /// Destroys an object (with its children) or a single component. The liveness test fails at once;
    /// the disable and destroy hooks run and the object leaves its scene at the end of the frame.
    /// With a delay, all of that happens after that many scaled seconds. Safe to call twice.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        var world = WorldOf(obj);
        if (delay > 0f && world != null)
        {
            world.Scenes.OneOffEvents++;
            world.Loop.DestroyLater(obj, delay);
            return;
        }
        if (world == null || (obj is GameObject g && g.Scene == null) || (obj is Component c && c.GameObject.Scene == null))
        {
            DestroyImmediate(obj);
            return;
        }
        MarkDestroyed(obj);
        world.Loop.QueueDestroy(obj);
    }

    /// <summary>Destroys at once, hooks included. For tools and tests; play code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || IsFinalised(obj)) return;
        MarkDestroyed(obj);
        Finalise(obj);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        var world = root.OwningWorld ?? throw new InvalidOperationException("No world is running.");
        root.MoveToScene(world.Scenes.PersistentScene);
    }

    public static GameObject? Find(string name) => World.Current?.Scenes.FindObject(name);

    private static World? WorldOf(EngineObject obj) => obj switch
    {
        GameObject g => g.OwningWorld,
        Component { GameObject: { } owner } => owner.OwningWorld,
        _ => World.Current,
    };

    private static void MarkDestroyed(EngineObject obj)
    {
        if (WorldOf(obj) is { } running) running.Scenes.OneOffEvents++;
        if (obj is GameObject g)
        {
            g.IsDestroyed = true;
            foreach (var c in g._components) c.IsDestroyed = true;
            var children = g.Transform.ChildList;
            for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
            g.OwningWorld?.Loop.Sequences.StopOwnedBy(g);
        }
        else if (obj is Component c)
        {
            c.IsDestroyed = true;
            WorldOf(c)?.Loop.Sequences.StopOwnedBy(c);
        }
    }

    /// <summary>Runs the hooks of a marked object and removes it from its hierarchy and scene.</summary>
    internal static void Finalise(EngineObject obj)
    {
        if (obj is GameObject g)
        {
            if (g._finalised) return;
            g._finalised = true;
            var world = g.OwningWorld;
            // Children first, as they go down with their parent.
            for (int i = g.Transform.ChildCount - 1; i >= 0; i--)
                Finalise(g.Transform.GetChild(i).GameObject);
            foreach (var c in g._components) FinaliseComponent(c, world);
            g._components.Clear();
            g.Transform.Parent?.DetachChildForDestroy(g.Transform);
            g.Scene?.RemoveRoot(g);
        }
        else if (obj is Component c)
        {
            FinaliseComponent(c, WorldOf(c));
            c.GameObject?._components.Remove(c);
        }
    }

    private bool _finalised;

    private static bool IsFinalised(EngineObject obj) => obj switch
    {
        GameObject g => g._finalised,
        Component c => c.Finalised,
        _ => false,
    };

    /// <summary>The live component list, for engine loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    private static void FinaliseComponent(Component c, World? world)
    {
        // A component destroyed on its own and then with its object (or by an unload) is finalised once.
        if (c.Finalised) return;
        c.Finalised = true;
        if (c.Created && c.GameObject is { } owner && owner.Scene != null && world != null)
        {
            world.Deactivate(c, wasEnabled: c.IsEnabledInWorld);
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        else world?.Unregister(c);
    }

    // ---- hierarchy and activation ----

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        var newScene = parent != null ? parent.GameObject.Scene : Scene;
        if (parent == null) Scene?.AddRoot(this);
        else Scene?.RemoveRoot(this);
        if (newScene != Scene) SetSceneRecursive(newScene);
        if (parent == null && Scene != null) Scene.AddRoot(this);
        RefreshActive();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("Only a root object can change scene.");
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);

    /// <summary>Re-evaluates active-in-hierarchy for this subtree and runs enable or disable hooks.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActiveInHierarchy();
        _activeInHierarchy = now;
        var world = OwningWorld;
        // Also for objects that just left every scene (moved under a template): their components stop.
        if (world != null && !IsDestroyed)
        {
            // Copy-free loop: a hook may add components; those are activated by Attach itself.
            for (int i = 0; i < _components.Count; i++) RefreshComponent(_components[i]);
        }
        if (!now) world?.Loop.Sequences.StopOwnedBy(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    internal void RefreshComponent(Component c)
    {
        var world = OwningWorld;
        if (world == null || c.IsDestroyed) return;
        bool shouldRun = Running;
        if (shouldRun && !c.Created) { world.Activate(c); return; }
        if (!c.Created) return;
        bool enabledNow = shouldRun && c.Enabled;
        if (enabledNow && !c.IsEnabledInWorld) world.Enable(c);
        else if (!enabledNow && c.IsEnabledInWorld) world.Deactivate(c, wasEnabled: true);
    }
}
