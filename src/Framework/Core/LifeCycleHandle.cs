using System.Runtime.CompilerServices;
using Tidefall.Engine.Scenes;

/// <summary>
/// The framework's persistent host object: it lives across scene loads and, when destroyed, shuts the
/// framework down. A second handle is reported at its creation and made harmless.
/// </summary>
public sealed class LifeCycleHandle : Behaviour
{
    // Each world has its own handle.
    private static readonly WorldLocal<StrongBox<LifeCycleHandle?>> s_instance = new(static () => new StrongBox<LifeCycleHandle?>());

    private static LifeCycleHandle? instance
    {
        get => s_instance.Value.Value;
        set => s_instance.Value.Value = value;
    }

    /// <summary>True while destroying this component shuts the framework down.</summary>
    public bool isDestoryProxy = true;

    public static LifeCycleHandle Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            var world = World.Current ?? throw new InvalidOperationException("LifeCycleHandle needs a running world");
            var found = new List<LifeCycleHandle>();
            world.Scenes.FindComponents(found);
            instance = found.Count > 0 ? found[0] : null;
            if (found.Count > 1) return instance!;
            if (instance == null)
            {
                var host = GameObject.Find(nameof(LifeCycleHandle)) ?? new GameObject(nameof(LifeCycleHandle));
                instance = host.AddComponent<LifeCycleHandle>();
                GameObject.DontDestroyOnLoad(host);
            }
            return instance;
        }
    }

    protected override void OnCreate()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            AppLog.Error("LifeCycleHandle", "不可以重复创建LifeCycleHandle");
            isDestoryProxy = false;
        }
    }

    protected override void OnDestroy()
    {
        if (isDestoryProxy) NativeFramework.Destroy();
    }
}
