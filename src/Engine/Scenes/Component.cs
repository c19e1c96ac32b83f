using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the hooks below at fixed moments;
/// see <see cref="FrameLoop"/> for their order within a frame.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Finalised;
    internal bool IsEnabledInWorld;
    internal HookMask Hooks;
    internal HookSlots HookSlots = HookSlots.None;

    private GameObject _gameObject = null!;
    // Kept beside the object: frame and step hooks reach their placement without a stop at the object.
    private Transform? _transform;

    public GameObject GameObject
    {
        get => _gameObject;
        internal set
        {
            _gameObject = value;
            _transform = value.Transform;
        }
    }

    public Transform Transform => _transform ?? GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    /// <summary>A disabled component gets no frame, step or trigger hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledInWorld;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once, the first time the object is active in a running scene.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Called once, before the first frame or physics step this component takes part in.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
}
