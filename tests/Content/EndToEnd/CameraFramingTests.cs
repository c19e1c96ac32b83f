using System.Numerics;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Content.Tests.Support;

namespace Tidefall.Content.Tests.EndToEnd;

/// <summary>The shipped camera rig over the shipped level, headless at 720 × 1280: long drags to the course's sides.</summary>
public sealed class CameraFramingTests : IDisposable
{
    private static readonly Vector2 Screen = new(720, 1280);

    private readonly HeadlessGame _game;

    public CameraFramingTests() => _game = new HeadlessGame("tidefall-framing");

    public void Dispose() => _game.Dispose();

    private GameManager Game => _game.Host.GameManager!;

    private void Frames(int n) => _game.Frames(n);

    /// <summary>The raft's leftmost and rightmost points (tiles and crew) as shares of the picture's width.</summary>
    private (float Left, float Right) Sides()
    {
        var rig = Game.cameraControl;
        Assert.True(Game.player.TryGetFootprint(out var min, out var max));
        float left = float.MaxValue, right = float.MinValue;
        foreach (var x in new[] { min.X, max.X })
            foreach (var y in new[] { 0f, rig.frameHeight })
                foreach (var z in new[] { min.Y, max.Y })
                {
                    float u = rig.MainCamera!.WorldToScreenPoint(new Vector3(x, y, z), Screen).X / Screen.X;
                    left = MathF.Min(left, u);
                    right = MathF.Max(right, u);
                }
        return (left, right);
    }

    private float Width() => Game.player.TryGetFootprint(out var min, out var max) ? max.X - min.X : 0f;

    [Fact]
    public void Long_drags_to_both_sides_keep_the_whole_raft_in_the_picture_and_the_picture_smooth()
    {
        var ui = _game.Host.World.Scenes.FindComponent<UIManager>()!;
        var prompt = ui.startPanel!.Transform.Find("Prompt")!.GameObject.GetComponent<RectTransform>()!;
        _game.Host.Input.PointerPress(prompt.ScreenRect.center);
        Frames(1);
        _game.Host.Input.PointerRelease();
        Frames(90);
        Assert.Equal(GameManager.State.Move, Game.state);

        var rig = Game.cameraControl.Transform;
        var raft = Game.player.Transform;
        var at = new Vector2(360, 640);
        _game.Host.Input.PointerPress(at);
        Frames(1);
        // A steady drag to the right edge and a wait there, then across to the left edge and a wait.
        (float dx, int frames)[] moves = [(4f, 120), (0f, 240), (-4f, 240), (0f, 240)];
        float lastRig = rig.Position.X, lastRaft = raft.Position.X, lastStep = 0, lastRaftStep = 0;
        float hardestTurn = 0, hardestRaftTurn = 0, widest = 0, lastWidth = Width();
        bool reshaped = false;
        foreach (var (dx, frames) in moves)
            for (int i = 0; i < frames; i++)
            {
                at.X += dx;
                _game.Host.Input.PointerPosition = at;
                Frames(1);
                var (left, right) = Sides();
                Assert.True(left >= 0f && right <= 1f, $"raft at x {raft.Position.X:0.0} spans {left:0.000}..{right:0.000} of the picture (rig at {rig.Position.X:0.0})");
                float step = rig.Position.X - lastRig, raftStep = raft.Position.X - lastRaft;
                // A tile gained or lost re-frames at once, as the camera's height blend does (and the frame after it).
                bool wasReshaped = reshaped;
                reshaped = Width() != lastWidth;
                lastWidth = Width();
                if (!reshaped && !wasReshaped)
                {
                    hardestTurn = MathF.Max(hardestTurn, MathF.Abs(step - lastStep));
                    hardestRaftTurn = MathF.Max(hardestRaftTurn, MathF.Abs(raftStep - lastRaftStep));
                }
                widest = MathF.Max(widest, MathF.Abs(rig.Position.X));

                (lastRig, lastRaft, lastStep, lastRaftStep) = (rig.Position.X, raft.Position.X, step, raftStep);
            }
        _game.Host.Input.PointerRelease();

        // The drag reached both sides of the course, and the rig went past its own range to keep up.
        Assert.True(widest > Game.cameraControl.camMoveRangeX.Y, $"the rig went no further than {widest}");
        // No jolts: the picture eases, its speed changing far less from one frame to the next than the raft's own
        // (the raft's steps follow its physics steps; a camera nailed to the raft's side would copy them).
        Assert.True(hardestTurn < hardestRaftTurn / 4, $"the rig's step changed by {hardestTurn} in one frame, the raft's by {hardestRaftTurn}");
    }
}
