/*
 * Tests camera shake on three levels: a CameraShaker moving its holder as a world is stepped, a
 * CameraShakeInstance updated by hand to follow its fade and state, and the noise function by
 * itself. A shake goes from fading in to fading out, or is sustained until it is told to stop, and
 * ends up inactive.
 */
using System.Numerics;
using Tidefall.Engine.Effects;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Effects;

public class CameraShakerTests
{
    [Fact]
    public void A_shake_fades_in_moves_the_holder_then_fades_out_and_leaves_it_at_rest()
    {
        using var world = new World();
        var holder = new GameObject("Camera");
        holder.Transform.LocalPosition = new Vector3(0, 10, -5);
        var shaker = holder.AddComponent<CameraShaker>();
        Assert.Same(shaker, CameraShaker.Instance);

        var shake = shaker.ShakeOnce(magnitude: 1f, roughness: 5f, fadeInTime: 0.1f, fadeOutTime: 0.2f);
        // Only x and y may move, and rotation is off, so z must stay at exactly -5 in every frame.
        shake.PositionInfluence = new Vector3(1, 1, 0);
        shake.RotationInfluence = Vector3.Zero;
        Assert.Equal(CameraShakeState.FadingIn, shake.State);

        var maxOffset = 0f;
        // Twelve steps of 0.02 s make 0.24 s, which covers the 0.1 s fade in and part of the fade
        // out. The further 0.5 s below is more than enough to finish it.
        for (var i = 0; i < 12; i++)
        {
            world.Step(0.02f);
            maxOffset = Math.Max(maxOffset, (holder.Transform.LocalPosition - new Vector3(0, 10, -5)).Length());
            Assert.Equal(-5f, holder.Transform.LocalPosition.Z); // no z influence
        }
        // The lower bound shows that the holder moved at all.
        Assert.InRange(maxOffset, 1e-4f, 1.5f);
        world.RunFor(0.5f, 0.02f);
        Assert.True(shake.IsDead);
        Assert.Empty(shaker.Shakes);
        Assert.Equal(new Vector3(0, 10, -5), holder.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_fades_in_over_its_time_then_out_over_its_own_and_a_stop_takes_the_time_it_is_given()
    {
        var s = new CameraShakeInstance(1f, 1f, fadeInTime: 0.2f, fadeOutTime: 0.4f);
        Assert.Equal(0f, s.Fade);
        s.UpdateShake(0.1f);
        Assert.Equal((0.5f, CameraShakeState.FadingIn), (s.Fade, s.State));
        s.UpdateShake(0.1f);
        Assert.Equal(1f, s.Fade, 4);
        // This update only changes the state and uses up none of the fade-out time: the 0.2 s that
        // follow are half of 0.4 s and leave the strength at 0.5.
        s.UpdateShake(0.1f);   // at full strength a shake that is not held turns to fading out
        Assert.Equal(CameraShakeState.FadingOut, s.State);
        s.UpdateShake(0.2f);
        Assert.Equal(0.5f, s.Fade, 4);
        s.UpdateShake(0.2f);
        Assert.Equal((0f, true, CameraShakeState.Inactive), (s.Fade, s.IsDead, s.State));
        Assert.Equal(Vector3.Zero, s.UpdateShake(0.1f));

        // With no fade-in time the shake starts at full strength, and sustain keeps it there
        // through a whole second of updates.
        var held = new CameraShakeInstance(1f, 1f, fadeInTime: 0f, fadeOutTime: 0.4f, sustain: true);
        Assert.Equal(1f, held.Fade);
        for (int i = 0; i < 10; i++) held.UpdateShake(0.1f);
        Assert.Equal((1f, CameraShakeState.Sustained), (held.Fade, held.State));
        // The time given here replaces the 0.4 s from the constructor, so after 0.05 s of 0.1 s
        // half the strength is left.
        held.StartFadeOut(0.1f);
        held.UpdateShake(0.05f);
        Assert.Equal(0.5f, held.Fade, 4);

        var cut = new CameraShakeInstance(1f, 1f, 0f, 0.4f, sustain: true);
        // A fade of zero length ends the shake at once, without waiting for an update.
        cut.StartFadeOut(0f);
        Assert.True(cut.IsDead);
    }

    [Fact]
    public void Noise_is_bounded_and_continuous()
    {
        var last = CameraShakeInstance.Noise(0f);
        // Samples 20 units in steps of 0.01. A change below 0.1 per step rules out jumps, which
        // would show as a jerk of the camera.
        for (var x = 0.01f; x < 20f; x += 0.01f)
        {
            var v = CameraShakeInstance.Noise(x);
            Assert.InRange(v, -1f, 1f);
            Assert.True(Math.Abs(v - last) < 0.1f);
            last = v;
        }
    }
}
