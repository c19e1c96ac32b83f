using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Animation;

/// <summary>
/// Plays named transform clips on its object (the legacy "animation component" of tiles and props):
/// <see cref="Play"/> starts a clip from its beginning; a one-shot clip stops at its end.
/// </summary>
public sealed class ClipPlayer : Component
{
    public List<AnimationClip> clips = new();
    /// <summary>Clip started when the player starts; empty: none.</summary>
    public string playOnStart = "";
    public float speed = 1f;

    private AnimationClip? _current;
    private float _time;

    public string CurrentClip => _current?.name ?? "";
    public bool IsPlaying { get; private set; }
    public float ClipTime => _time;

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == name) return clips[i];
        return null;
    }

    /// <summary>Starts <paramref name="name"/> from its first frame; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Warning($"ClipPlayer on '{Name}': no clip named \"{name}\"");
            return false;
        }
        _current = clip;
        _time = 0;
        IsPlaying = true;
        Bind(clip).Sample(0);
        return true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances the playing clip by <paramref name="seconds"/> and poses the object.</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || _current == null) return;
        _time += seconds * speed;
        if (!_current.loop && _time >= _current.length)
        {
            _time = _current.length;
            IsPlaying = false;
        }
        Bind(_current).Sample(_time);
    }

    protected internal override void OnStart()
    {
        for (int i = 0; i < clips.Count; i++) Bind(clips[i]);
        if (!IsPlaying && !string.IsNullOrEmpty(playOnStart)) Play(playOnStart);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    private readonly ClipBindingSet _bindings = new();

    /// <summary>The clip bound to this object, made on first use (the start binds every clip it knows).</summary>
    private ClipBinding Bind(AnimationClip clip) => _bindings.For(clip, Transform);
}
