namespace Tidefall.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle, World world)
    {
        Name = name;
        Handle = handle;
        World = world;
    }

    public string Name { get; }

    /// <summary>The world the scene was loaded in.</summary>
    public World World { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>While false (during building) objects are made without running their hooks.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;
    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject g)
    {
        if (!_roots.Contains(g)) _roots.Add(g);
    }

    internal void RemoveRoot(GameObject g) => _roots.Remove(g);

    /// <summary>Runs the creation and enable hooks of everything built so far.</summary>
    internal void Start()
    {
        IsRunning = true;
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshActive();
    }

    public override string ToString() => Name;
}
