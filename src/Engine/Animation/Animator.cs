using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Animation;

/// <summary>
/// Animation controller of a figure: float, bool and trigger parameters, and named states that play
/// for their length at a playback speed. The renderer reads the current state and its normalised
/// time to pose the figure; a state with a clip also poses the object's transforms itself.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    public List<AnimatorParameter> parameters = new();
    /// <summary>State entered when the animator starts; empty: none until <see cref="Play"/>.</summary>
    public string defaultState = "";

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorParameterKind> _kinds = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _normalizedTime;
    private float _speed = 1f;
    private bool _seeded;

    /// <summary>Name of the playing state, or "" when none plays.</summary>
    public string CurrentState => _current?.name ?? "";

    /// <summary>Progress through the current state: 0 at its start, 1 at its end; a looping state keeps counting (2.5 = half way through its third round).</summary>
    public float NormalizedTime => _normalizedTime;

    /// <summary>Normalised time within the current round, 0 … 1.</summary>
    public float StateProgress => _current is { loop: true } ? _normalizedTime - MathF.Floor(_normalizedTime) : Math.Min(_normalizedTime, 1f);

    /// <summary>Playback speed multiplier of every state; 0 freezes the pose.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Number of times a state was entered; lets readers notice a restart of the same state.</summary>
    public int PlayCount { get; private set; }

    public bool HasState(string name) => FindState(name) != null;

    public bool IsPlaying(string name) => _current != null && _current.name == name;

    /// <summary>Enters <paramref name="stateName"/> at <paramref name="normalizedTime"/>, restarting it when it already plays. An unknown state is reported and ignored.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{Name}': no state named \"{stateName}\"");
            return false;
        }
        Enter(state, normalizedTime);
        return true;
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);
    public float GetFloat(string name) => Get(name);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0);
    public bool IsTriggerSet(string name) => Get(name) != 0;

    /// <summary>Reads a trigger and clears it: whoever reacts to it first consumes it.</summary>
    public bool ConsumeTrigger(string name)
    {
        Seed();
        if (!_values.TryGetValue(name, out var v) || v == 0) return false;
        _values[name] = 0;
        return true;
    }

    public bool HasParameter(string name)
    {
        Seed();
        return _kinds.ContainsKey(name);
    }

    public AnimatorParameterKind? KindOf(string name)
    {
        Seed();
        return _kinds.TryGetValue(name, out var k) ? k : null;
    }

    /// <summary>Advances the current state by <paramref name="seconds"/> of play time (scaled by <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        var state = _current;
        if (state == null) return;
        float length = state.length > 0 ? state.length : 1e-4f;
        _normalizedTime += seconds * _speed / length;
        if (!state.loop && _normalizedTime >= 1f)
        {
            _normalizedTime = 1f;
            if (!string.IsNullOrEmpty(state.next) && FindState(state.next) is { } next)
            {
                Pose(state);
                Enter(next, 0f);
                return;
            }
        }
        if (_normalizedTime < 0) _normalizedTime = 0;
        Pose(state);
    }

    protected internal override void OnStart()
    {
        // Bound and seeded in the frame the figure starts, not in the later frame a state or parameter is first used.
        Seed();
        for (int i = 0; i < states.Count; i++)
            if (states[i].clip is { } clip) Bind(clip);
        if (_current == null && !string.IsNullOrEmpty(defaultState)) Play(defaultState);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _normalizedTime = Math.Max(0f, normalizedTime);
        PlayCount++;
        Pose(state);
    }

    private void Pose(AnimatorState state)
    {
        if (state.clip == null) return;
        float progress = state.loop ? _normalizedTime - MathF.Floor(_normalizedTime) : Math.Min(_normalizedTime, 1f);
        Bind(state.clip).Sample(progress * state.clip.length);
    }

    private AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        Seed();
        if (_kinds.TryGetValue(name, out var declared) && declared != kind)
        {
            Log.Warning($"Animator on '{Name}': parameter \"{name}\" is a {declared}, not a {kind}");
            return;
        }
        _kinds[name] = kind;
        _values[name] = value;
    }

    private float Get(string name)
    {
        Seed();
        return _values.TryGetValue(name, out var v) ? v : 0f;
    }

    // Declared parameters are read lazily: a copy of a template gets its list before it runs.
    private void Seed()
    {
        if (_seeded) return;
        _seeded = true;
        foreach (var p in parameters)
        {
            _kinds[p.name] = p.kind;
            _values[p.name] = p.value;
        }
    }

    private readonly ClipBindingSet _bindings = new();

    /// <summary>The clip bound to this object, made on first use (the start binds every clip it knows).</summary>
    private ClipBinding Bind(AnimationClip clip) => _bindings.For(clip, Transform);
}
