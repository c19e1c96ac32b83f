using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the hooks below at fixed moments;
/// see <see cref="FrameLoop"/> for their order within a frame.
/// </summary>
public abstract class Component : EngineObject
{
    // The fields here come before every derived component's own, which its hooks read: what no frame pass
    // reads is packed or kept in the record, so a small component's fields share its first line or two.
    private ComponentLife _life = ComponentLife.Enabled;
    internal bool IsEnabledInWorld;
    internal HookMask Hooks;

    private GameObject _gameObject = null!;
    // Kept beside the object: frame and step hooks reach their placement without a stop at the object.
    private Transform? _transform;

    /// <summary>Made when first needed; null for a component that was never in a hook list nor ran a sequence.</summary>
    internal ComponentRecord? Record;

    internal bool Created
    {
        get => (_life & ComponentLife.Created) != 0;
        set => Set(ComponentLife.Created, value);
    }

    internal bool Started
    {
        get => (_life & ComponentLife.Started) != 0;
        set => Set(ComponentLife.Started, value);
    }

    internal bool Finalised
    {
        get => (_life & ComponentLife.Finalised) != 0;
        set => Set(ComponentLife.Finalised, value);
    }

    private void Set(ComponentLife flag, bool on) => _life = on ? _life | flag : _life & ~flag;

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
        get => (_life & ComponentLife.Enabled) != 0;
        set
        {
            if (Enabled == value) return;
            Set(ComponentLife.Enabled, value);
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
