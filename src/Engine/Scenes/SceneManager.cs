using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// Scenes are built by name from registered builders. A load asked for during a frame happens
/// at the end of that frame; outside a frame (start-up, tests) it happens at once.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, LoadSceneMode mode)> _pending = new();
    private readonly List<SceneLoadOperation> _async = new();
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(PersistentSceneName, 0, world) { IsLoaded = true, IsRunning = true };
        // A bare world gets an untitled scene, so objects made in tests have somewhere to live.
        ActiveScene = CreateScene("Untitled");
        ActiveScene.IsRunning = true;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>
    /// Grows with every object made, copied or destroyed (now or later), component added or first enabled,
    /// sequence or delayed call started and scene loaded while the world runs: a frame in which it moved had a
    /// one-off event.
    /// </summary>
    public long OneOffEvents { get; internal set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene is built and running.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scene whose name matches ignoring letter case (scene files are named in lower case), or null.</summary>
    public string? RegisteredName(string name)
    {
        if (_builders.ContainsKey(name)) return name;
        foreach (var known in _builders.Keys)
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) return known;
        return null;
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        RequireBuilder(name);
        if (_world.Loop.InFrame) _pending.Add((name, mode));
        else LoadNow(name, mode);
    }

    /// <summary>Loads over the next frames; progress rises, then the scene runs and the operation is done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        RequireBuilder(name);
        var op = new SceneLoadOperation(name, mode);
        _async.Add(op);
        return op;
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Unloads the loaded scene of that name; the operation is done on the next frame (nothing to do for an unknown name).</summary>
    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive);
        var scene = _loaded.Find(s => s.Name == name);
        if (scene != null) Unload(scene);
        op.Progress = 1f;
        op.DoneAfterFrame = _world.Time.FrameCount;
        return op;
    }

    public GameObject? FindObject(string name)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Components of type T in every loaded scene, depth first; inactive ones only when asked.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        int from = results.Count;
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(results, includeInactive);
        }
        if (includeInactive) return;
        // Disabled components of active objects drop out, keeping the order (no predicate delegate).
        int kept = from;
        for (int i = from; i < results.Count; i++)
            if (results[i] is not Component { IsActiveAndEnabled: false }) results[kept++] = results[i];
        results.RemoveRange(kept, results.Count - kept);
    }

    /// <summary>The first component <see cref="FindComponents{T}"/> would list, found without a list.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var found = FirstIn<T>(roots[i], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return PersistentScene;
    }

    // The loaded scenes in order, then the persistent one (index == count).
    private Scene SceneAt(int index) => index < _loaded.Count ? _loaded[index] : PersistentScene;

    private static T? FirstIn<T>(GameObject g, bool includeInactive) where T : class
    {
        if (!includeInactive && !g.ActiveInHierarchy) return null;
        var components = g.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        }
        var children = g.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstIn<T>(children[i].GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        Unload(PersistentScene);
    }

    /// <summary>End-of-frame work: pending loads, then asynchronous loads that are ready.</summary>
    internal void ProcessLoads()
    {
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var (name, mode) in batch) LoadNow(name, mode);
        }
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            op.FramesWaited++;
            if (op.FramesWaited == 1) { op.Progress = 0.9f; continue; }
            _async.RemoveAt(i--);
            op.Finish(LoadNow(op.SceneName, op.Mode));
        }
    }

    private Scene LoadNow(string name, LoadSceneMode mode)
    {
        OneOffEvents++;
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = CreateScene(name);
        var previous = ActiveScene;
        ActiveScene = scene; // objects the builder makes land in the new scene
        try { _builders[name](scene); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        if (mode == LoadSceneMode.Additive && previous.IsLoaded) ActiveScene = previous;
        scene.Start();
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Log.Error($"A listener of the load of scene '{name}' failed: {e}"); }
        return scene;
    }

    private Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++, _world) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            GameObject.DestroyImmediate(root);
        }
        scene.IsLoaded = false;
        scene.IsRunning = false;
        _loaded.Remove(scene);
    }

    private void RequireBuilder(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    private static GameObject? FindIn(GameObject g, string name)
    {
        if (g.IsDestroyed || !g.ActiveInHierarchy) return null;
        if (g.Name == name) return g;
        var children = g.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].GameObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
