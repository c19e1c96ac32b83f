/*
 * Splits posing into a one-time lookup and a repeated sample. The constructor gives each distinct
 * path one slot and records which slot each track writes and which of position, rotation and scale
 * that slot touches. Sample then makes three passes: it reads the transforms' present values into
 * the slots, lets the tracks overwrite single axes, and writes the results back. The position,
 * angle and scale arrays are working storage, refilled by each such Sample.
 */
using System.Numerics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Animation;

/// <summary>
/// A clip bound to one figure: every track's target looked up once, and the tracks grouped by target so a
/// sample sets each transform's position, rotation and scale once instead of once per track.
/// </summary>
public sealed class ClipBinding
{
    private readonly Transform?[] _targets;
    private readonly string[] _paths;
    /// <summary>
    /// Maps a track's index to its slot. Tracks with the paths "", "Arm" and "Arm" give 0, 1, 1 and
    /// share two slots.
    /// </summary>
    private readonly int[] _targetOf;
    private readonly Vector3[] _position;
    private readonly Vector3[] _euler;
    private readonly Vector3[] _scale;
    private readonly byte[] _touches;

    /// <summary>
    /// Separate bits, so one slot can hold several: PositionX and ScaleY on the same target give 1
    /// | 4 = 5.
    /// </summary>
    private const byte Moves = 1, Turns = 2, Scales = 4;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        Clip = clip;
        Root = root;
        var tracks = clip.tracks;
        var targets = new List<Transform?>();
        var paths = new List<string>();
        _targetOf = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            // A null path means the root, just as an empty one does.
            string path = track.path ?? "";
            int index = paths.IndexOf(path);
            if (index < 0)
            {
                index = targets.Count;
                paths.Add(path);
                targets.Add(path.Length == 0 ? root : AnimationClip.FindPath(root, path));
            }
            _targetOf[i] = index;
        }
        _targets = targets.ToArray();
        _paths = paths.ToArray();
        _position = new Vector3[_targets.Length];
        _euler = new Vector3[_targets.Length];
        _scale = new Vector3[_targets.Length];
        _touches = new byte[_targets.Length];
        for (int i = 0; i < tracks.Count; i++) _touches[_targetOf[i]] |= Touch(tracks[i].channel);
    }

    public AnimationClip Clip { get; }
    public Transform Root { get; }

    /// <summary>Poses the bound transforms at <paramref name="time"/> seconds, like <see cref="AnimationClip.Sample"/>.</summary>
    public void Sample(float time)
    {
        var clip = Clip;
        // A track added to the shared clip after binding: fall back to the lookup each time.
        if (clip.tracks.Count != _targetOf.Length)
        {
            clip.Sample(Root, time);
            return;
        }
        float t = clip.ClipTime(time);
        for (int j = 0; j < _targets.Length; j++)
        {
            // A child missing when bound (built later) is looked for again; a found one is kept.
            var target = _targets[j] ??= AnimationClip.FindPath(Root, _paths[j]);
            if (target == null) continue;
            byte touch = _touches[j];
            // Reading first keeps the axes that no track drives: with only PositionX animated, Y
            // and Z are written back as they were read.
            if ((touch & Moves) != 0) _position[j] = target.LocalPosition;
            if ((touch & Turns) != 0) _euler[j] = target.LocalEulerAngles;
            if ((touch & Scales) != 0) _scale[j] = target.LocalScale;
        }
        var tracks = clip.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int j = _targetOf[i];
            if (_targets[j] == null) continue;
            var track = tracks[i];
            // When two tracks drive the same channel of one target, the later one wins, as in
            // AnimationClip.Sample.
            float v = track.curve.Evaluate(t);
            switch (track.channel)
            {
                case ClipChannel.PositionX: _position[j].X = v; break;
                case ClipChannel.PositionY: _position[j].Y = v; break;
                case ClipChannel.PositionZ: _position[j].Z = v; break;
                case ClipChannel.RotationX: _euler[j].X = v; break;
                case ClipChannel.RotationY: _euler[j].Y = v; break;
                case ClipChannel.RotationZ: _euler[j].Z = v; break;
                case ClipChannel.ScaleX: _scale[j].X = v; break;
                case ClipChannel.ScaleY: _scale[j].Y = v; break;
                // ScaleZ lands here. Touch also treats its remaining cases as Scales, so a new
                // channel needs a case in both switches.
                default: _scale[j].Z = v; break;
            }
        }
        for (int j = 0; j < _targets.Length; j++)
        {
            var target = _targets[j];
            if (target == null) continue;
            byte touch = _touches[j];
            if ((touch & Moves) != 0) target.LocalPosition = _position[j];
            // The three angles become one rotation only after the tracks have written them, so no
            // track works from angles read back out of a half-finished rotation.
            if ((touch & Turns) != 0) target.LocalRotation = Rotations.Euler(_euler[j]);
            if ((touch & Scales) != 0) target.LocalScale = _scale[j];
        }
    }

    private static byte Touch(ClipChannel channel) => channel switch
    {
        ClipChannel.PositionX or ClipChannel.PositionY or ClipChannel.PositionZ => Moves,
        ClipChannel.RotationX or ClipChannel.RotationY or ClipChannel.RotationZ => Turns,
        _ => Scales,
    };
}
