using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// One running engine: its scenes, frame loop, physics, input and random source.
/// Game code reaches the current one through the static facades (<see cref="Time"/>, <see cref="Input"/>, …),
/// and the state behind other static entry points lives in the world too (<see cref="WorldLocal{T}"/>).
/// The current world belongs to the flow of control that made it (it follows awaits and new tasks), so
/// several worlds can run side by side on different threads; tests make one per case (<see cref="WorldScope"/>).
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> s_current = new();
    private readonly Dictionary<object, object> _locals = new(ReferenceEqualityComparer.Instance);

    public World(IClock? clock = null, int seed = 1)
    {
        Clock = clock ?? new ManualClock();
        Random = new EngineRandom(seed);
        Time = new TimeState();
        Loop = new FrameLoop(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Input = new InputState();
        s_current.Value = this;
    }

    /// <summary>The world that is running now in this flow of control, or null.</summary>
    public static World? Current => s_current.Value;

    public IClock Clock { get; }
    public EngineRandom Random { get; set; }
    public TimeState Time { get; }
    public FrameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Set when the game asks to end the application (a menu's quit); the front end closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    internal readonly HookList UpdateList = new(0);
    internal readonly HookList LateList = new(1);
    internal readonly HookList FixedList = new(2, prefetchPlacements: true);
    internal readonly HookList AppList = new(3);
    internal readonly List<Component> PendingStart = new();

    /// <summary>Makes this world the current one (for tests that juggle several).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Makes <paramref name="world"/> (or none) the current one, as a scope restores it.</summary>
    public static void SetCurrent(World? world) => s_current.Value = world;

    internal object GetLocal(object key, Func<object, object> create)
    {
        lock (_locals)
        {
            if (!_locals.TryGetValue(key, out var value)) _locals[key] = value = create(key);
            return value;
        }
    }

    internal void SetLocal(object key, object value)
    {
        lock (_locals) _locals[key] = value;
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> on a manual clock.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        if (Clock is ManualClock manual) manual.Advance(seconds);
        Loop.Tick();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Tells every running component that the application pauses or resumes.</summary>
    public void SendApplicationPause(bool paused) =>
        AppList.ForEach(paused ? static c => { if ((c.Hooks & HookMask.Pause) != 0) c.OnApplicationPause(true); }
                               : static c => { if ((c.Hooks & HookMask.Pause) != 0) c.OnApplicationPause(false); });

    /// <summary>The quit hooks; the host flushes its stores after this.</summary>
    public void SendApplicationQuit() =>
        AppList.ForEach(static c => { if ((c.Hooks & HookMask.Quit) != 0) c.OnApplicationQuit(); });

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // The destroy hooks and the hook lists they leave must be this world's, even when another is current.
        var previous = s_current.Value;
        s_current.Value = this;
        try { Scenes.UnloadAll(); }
        finally { s_current.Value = previous == this ? null : previous; }
    }

    // ---- component life ----

    internal void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        if (!c.IsDestroyed && c.Enabled && c.GameObject.Running && !c.IsEnabledInWorld) Enable(c);
    }

    internal void Enable(Component c)
    {
        c.IsEnabledInWorld = true;
        var h = c.Hooks;
        if ((h & HookMask.TriggerStay) != 0) c.GameObject.StayHookEnabled();
        bool first = !c.Started;
        if ((h & HookMask.Update) != 0) UpdateList.Add(c, first);
        if ((h & HookMask.LateUpdate) != 0) LateList.Add(c, first);
        if ((h & HookMask.FixedStep) != 0) FixedList.Add(c, first);
        if ((h & (HookMask.Pause | HookMask.Quit)) != 0) AppList.Add(c, first);
        if (!c.Started)
        {
            // A component entering play for the first time (a course object coming into view) is an event.
            Scenes.OneOffEvents++;
            PendingStart.Add(c);
        }
        if (c is Collider col) Physics.Register(col, first);
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    internal void Deactivate(Component c, bool wasEnabled)
    {
        bool was = c.IsEnabledInWorld;
        Unregister(c);
        if (wasEnabled && was)
        {
            try { c.OnDisable(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    internal void Unregister(Component c)
    {
        if (c.IsEnabledInWorld && (c.Hooks & HookMask.TriggerStay) != 0) c.GameObject.StayHookDisabled();
        c.IsEnabledInWorld = false;
        UpdateList.Remove(c);
        LateList.Remove(c);
        FixedList.Remove(c);
        AppList.Remove(c);
        if (c is Collider col) Physics.Unregister(col);
    }
}
