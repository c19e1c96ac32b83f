/*
 * Checks where CameraController leaves the rig, its blend between a low and a high camera place,
 * and its field of view. The field of view test calls the controller directly; the others set up
 * the camera, raft or fighters in a BattleFixture, step the world, and compare with values worked
 * out in the test. Where a test needs sailing or the final battle, it sets the state before
 * stepping, because the state decides how the camera moves.
 */
using System.Numerics;
using Xunit;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Battle;

public class CameraControllerTests
{
    /// <summary>
    /// The cases fit 50 + 5 * (speed - 1.9) / 8, held between 50 and 55: speed 2 gives 50.0625 and
    /// 6 gives 52.5625, while 10 would come to 55.0625 and is cut to 55.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f + 5f * 0.1f / 8f)]
    [InlineData(6f, 50f + 5f * 4.1f / 8f)]
    [InlineData(10f, 55f)]
    [InlineData(0f, 50f)]
    [InlineData(30f, 55f)]
    public void Field_of_view_widens_with_speed(float speed, float fov)
    {
        using var f = new BattleFixture();
        f.Camera.UpdateCameraFov(speed, new Vector2(2, 10));
        Assert.Equal(fov, f.MainCamera.fieldOfView, 4);
    }

    /// <summary>
    /// The blend is clamped at both ends: fighters 20 apart give one half, 5 apart stay fully low
    /// and 40 apart fully high.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(5f, 0f)]
    [InlineData(40f, 1f)]
    public void Final_battle_frames_the_spread_of_the_players_fighters(float spread, float lerp)
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.FinalBattle;
        f.Camera.state = CameraController.State.FinalBattle;
        foreach (var x in new[] { -spread / 2, spread / 2 })
        {
            var man = GameObject.Instantiate(f.FighterTemplate).GetComponent<ManController>()!;
            man.Transform.Position = new Vector3(x, 0, 5);
            f.Game.allyManList.Add(man);
        }
        // Blended only on a change: start from elsewhere.
        f.Camera.currLerp = 0.3f;
        // A single Step call must be enough for the blend to go from 0.3 to its value and for the
        // rig to reach Z 5, where both fighters stand.
        f.Step();
        Assert.Equal(lerp, f.Camera.currLerp, 4);
        var expected = Vector3.Lerp(f.Camera.lowTrans!.Position, f.Camera.highTrans!.Position, lerp);
        Assert.True(Vector3.Distance(expected, f.Camera.cameraTrans!.Position) < 1e-3f);
        Assert.Equal(5f, f.Camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void Final_battle_keeps_the_last_centre_when_every_fighter_is_gone()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.FinalBattle;
        f.Camera.state = CameraController.State.FinalBattle;
        var man = GameObject.Instantiate(f.FighterTemplate).GetComponent<ManController>()!;
        man.Transform.Position = new Vector3(3, 0, 7);
        f.Game.allyManList.Add(man);
        // Three seconds let the slower sideways move come close to X 3. Once the list is empty
        // there is nothing to take a centre from, so the last one must hold instead of falling
        // back to zero.
        f.RunFor(3f);
        f.Game.allyManList.Clear();
        f.Step(10);
        Assert.Equal(new Vector3(3, 0, 7), f.Camera.LastCenter);
        Assert.Equal(7f, f.Camera.Transform.Position.Z, 3);
        Assert.True(f.Camera.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void The_rig_follows_the_raft_sideways_slowly_and_within_its_range()
    {
        using var f = new BattleFixture();
        // The authored follow alone: framing the raft would take the rig past its range (tested below).
        f.Camera.keepRaftFramed = false;
        f.Raft.Transform.Position = new Vector3(20, 0, 0);
        f.World.Step(1f / 60f);
        // One frame closes 1/60 * 0.1 of the gap, so a raft at 20 pulls the rig only about 0.033
        // sideways.
        float k = 1f / 60f * 0.1f;
        Assert.Equal(20f * k, f.Camera.Transform.Position.X, 4);
        // Each frame closes the same share of what is left.
        float first = f.Camera.Transform.Position.X;
        f.World.Step(1f / 60f);
        Assert.Equal(first + (20f - first) * k, f.Camera.Transform.Position.X, 4);
        // Zero smoothing makes the rig jump to its goal, so only the range stops it: raft at 20,
        // rig at 12.
        f.Camera.camMoveSmooth = 0;
        f.Step();
        Assert.Equal(12f, f.Camera.Transform.Position.X);
        Assert.Equal(0f, f.Camera.Transform.Position.Y);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    [InlineData(1f, false)]
    public void While_sailing_the_rig_keeps_the_whole_raft_in_the_picture(float x, bool nearASide)
    {
        using var f = new BattleFixture(raftTiles: 4);
        f.Camera.state = CameraController.State.GamePlay;
        // Blend and target start equal, so no easing of the blend shifts the picture while the
        // raft is measured.
        f.Camera.currLerp = f.Camera.targetLerp = 1f;
        f.Camera.LerpCameraTrans(1f);
        f.Raft.Transform.Position = new Vector3(x, 0, 0);
        f.Step();
        // Well inside the picture only the slow follow moves the rig.
        if (!nearASide) Assert.Equal(x * BattleFixture.Frame * 0.1f, f.Camera.Transform.Position.X, 4);
        f.RunFor(2f);
        var (left, right) = Sides(f);
        Assert.True(left >= f.Camera.frameMargin - 1e-3f && right <= 1 - f.Camera.frameMargin + 1e-3f, $"raft spans {left:0.000}..{right:0.000} of the picture");
        // Near a side the framing outranks the follow range, so the rig has to end up beyond it.
        if (nearASide) Assert.True(MathF.Abs(f.Camera.Transform.Position.X) > f.Camera.camMoveRangeX.Y, $"rig at {f.Camera.Transform.Position.X}");
    }

    /// <summary>The raft's leftmost and rightmost points (tiles and crew height) as shares of the picture's width.</summary>
    private static (float Left, float Right) Sides(BattleFixture f)
    {
        // The footprint is flat and its Y is world Z; heights 0 and frameHeight make it a box.
        // Perspective can make any of the eight corners the outermost, so each is projected and
        // divided by the width: 0 is the left edge, 1 the right.
        Assert.True(f.Raft.TryGetFootprint(out var min, out var max));
        var screen = new Vector2(720, 1280);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var cx in new[] { min.X, max.X })
            foreach (var cy in new[] { 0f, f.Camera.frameHeight })
                foreach (var cz in new[] { min.Y, max.Y })
                {
                    float u = f.MainCamera.WorldToScreenPoint(new Vector3(cx, cy, cz), screen).X / screen.X;
                    left = MathF.Min(left, u);
                    right = MathF.Max(right, u);
                }
        return (left, right);
    }

    [Fact]
    public void While_sailing_the_camera_eases_between_its_low_and_high_places_towards_the_framing()
    {
        using var f = new BattleFixture();
        f.Camera.state = CameraController.State.GamePlay;
        f.Camera.currLerp = 0f;
        f.Camera.targetLerp = 1f;
        f.Camera.camLerpSpeed = 0.25f;
        f.Step();
        // Each step closes a quarter of what is left: 0.25 first, then 0.25 + 0.75 * 0.25 =
        // 0.4375.
        float step = 0.25f;
        Assert.Equal(step, f.Camera.currLerp, 4);
        var expected = Vector3.Lerp(f.Camera.lowTrans!.Position, f.Camera.highTrans!.Position, step);
        Assert.True(Vector3.Distance(expected, f.Camera.cameraTrans!.Position) < 1e-3f, $"{f.Camera.cameraTrans.Position} for {expected}");
        f.Step();
        Assert.Equal(step + (1 - step) * step, f.Camera.currLerp, 4);
    }

    [Fact]
    public void The_start_glide_ends_on_the_blend_and_moves_nothing_in_its_last_frame()
    {
        using var f = new BattleFixture();
        Assert.True(Vector3.Distance(f.Camera.startTrans!.Position, f.Camera.cameraTrans!.Position) < 1e-4f);
        f.Camera.targetLerp = 0.5f;
        f.Game.StartGame();
        // Four frames of 0.125 s make half a second, where the camera is halfway along the glide.
        for (int i = 0; i < 4; i++) f.World.Step(0.125f);
        var mid = f.Camera.cameraTrans.Position;
        var goal = Vector3.Lerp(f.Camera.lowTrans!.Position, f.Camera.highTrans!.Position, 0.5f);
        Assert.True(Vector3.Distance(Vector3.Lerp(f.Camera.startTrans.Position, goal, 0.5f), mid) < 1e-3f);
        for (int i = 0; i < 3; i++) f.World.Step(0.125f);
        var last = f.Camera.cameraTrans.Position;
        // The eighth frame completes one second and hands over to GamePlay; any movement in it
        // would show as a jump.
        f.World.Step(0.125f);
        Assert.Equal(CameraController.State.GamePlay, f.Camera.state);
        Assert.Equal(0.5f, f.Camera.currLerp);
        Assert.True(Vector3.Distance(last, f.Camera.cameraTrans.Position) < 1e-4f);
        // Shows the camera was still moving earlier, so the standstill above is not that of a
        // camera that never moved.
        Assert.True(Vector3.Distance(mid, last) > 1e-2f);
    }
}
