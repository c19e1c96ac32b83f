/*
 * Checks that ClipPlayer poses its object from a clip's curves, stops or wraps at the end of the
 * clip, and reports a name it does not know. It also checks that instances of a template can play
 * without moving the template. Time is passed in through Advance after Play, so no world steps are
 * needed.
 */
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static ClipPlayer NewPlayer(bool loop)
    {
        var p = new GameObject("tile").AddComponent<ClipPlayer>();
        // In 2 s the tile turns by 180 degrees and its X scale goes from 1 to 3, so each second
        // adds 90 degrees and 1 to the scale.
        p.clips.Add(new AnimationClip("spin", 2f, loop)
            .Add("", ClipChannel.RotationY, Curve.Linear(0, 0, 2, 180))
            .Add("", ClipChannel.ScaleX, Curve.Linear(0, 1, 2, 3)));
        return p;
    }

    /// <summary>
    /// After 3 s the one-shot is held at 2 s, giving 180 degrees and scale 3, while the loop is
    /// back at 1 s, giving 90 and 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 90f, 2f, true)]
    [InlineData(false, 3f, 180f, 3f, false)]   // one-shot stops at its end
    [InlineData(true, 3f, 90f, 2f, true)]      // a loop wraps
    public void Sampling_follows_the_curves(bool loop, float seconds, float yaw, float scaleX, bool playing)
    {
        var p = NewPlayer(loop);
        Assert.True(p.Play("spin"));
        p.Advance(seconds);
        Assert.Equal(playing, p.IsPlaying);
        Assert.Equal(scaleX, p.Transform.LocalScale.X, 3);
        var forward = p.Transform.Forward;
        float angle = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // Atan2 may return nearly -180 for a half turn, which becomes 180 here. The limit is -1,
        // not 0, so that a rounding error just below zero is not turned into 360.
        Assert.Equal(yaw, angle < -1 ? angle + 360 : angle, 1);
    }

    [Fact]
    public void An_unknown_clip_is_reported()
    {
        var p = NewPlayer(false);
        using var log = new LogRecorder();
        Assert.False(p.Play("WoodTile_posui_1"));
        Assert.True(log.Contains("no clip named \"WoodTile_posui_1\""));
    }

    [Fact]
    public void Copies_of_a_template_share_its_clips_and_play_them_on_their_own()
    {
        var template = GameObject.CreateTemplate("t");
        var p = template.AddComponent<ClipPlayer>();
        p.clips.Add(new AnimationClip("bob", 1f).Add("", ClipChannel.PositionY, Curve.Linear(0, 0, 1, 1)));
        var copy = GameObject.Instantiate(template).GetComponent<ClipPlayer>()!;
        // The clip objects are shared, but each copy has its own list, so adding a clip to one
        // leaves the other unchanged.
        Assert.Same(p.clips[0], copy.clips[0]);
        Assert.NotSame(p.clips, copy.clips);
        Assert.True(copy.Play("bob"));
        copy.Advance(0.5f);
        Assert.Equal(0.5f, copy.Transform.LocalPosition.Y, 3);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition);
    }
}
