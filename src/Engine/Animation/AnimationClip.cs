using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Animation;

/// <summary>
/// A named clip of simple transform animation: tracks of curves over <see cref="length"/> seconds,
/// played once or looped.
/// <para>Clips are shared, read-only data (like an asset): copies of a template play the same clips.</para>
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    public List<ClipTrack> tracks = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public AnimationClip Add(string path, ClipChannel channel, Curve curve)
    {
        tracks.Add(new ClipTrack(path, channel, curve));
        return this;
    }

    /// <summary>Clip time of a play time: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float time)
    {
        if (length <= 0) return 0;
        if (!loop) return Math.Clamp(time, 0, length);
        float t = time % length;
        return t < 0 ? t + length : t;
    }

    /// <summary>Poses <paramref name="root"/> and its named children at <paramref name="time"/> seconds.</summary>
    public void Sample(Transform root, float time)
    {
        float t = ClipTime(time);
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = string.IsNullOrEmpty(track.path) ? root : FindPath(root, track.path);
            if (target == null) continue;
            Apply(target, track.channel, track.curve.Evaluate(t));
        }
    }

    // Transform.Find splits the path; walking it by spans keeps sampling free of allocation.
    internal static Transform? FindPath(Transform root, string path)
    {
        var t = root;
        var rest = path.AsSpan();
        while (t != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
                if (part.SequenceEqual(t.GetChild(i).Name)) { next = t.GetChild(i); break; }
            t = next;
        }
        return t;
    }

    private static void Apply(Transform t, ClipChannel channel, float v)
    {
        switch (channel)
        {
            case ClipChannel.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case ClipChannel.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case ClipChannel.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case ClipChannel.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case ClipChannel.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case ClipChannel.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            default:
            {
                var e = t.LocalEulerAngles;
                e = channel switch
                {
                    ClipChannel.RotationX => e with { X = v },
                    ClipChannel.RotationY => e with { Y = v },
                    _ => e with { Z = v },
                };
                t.LocalRotation = Rotations.Euler(e);
                break;
            }
        }
    }

}
