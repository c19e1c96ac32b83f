/*
 * Checks the raft's movement: speed under the finger or keys, steering, battles, the glide to an
 * enemy, and sinking. The raft's own transform moves sideways, while sailing forward is shown by
 * the level group sliding towards negative z, which CourseZ reads. Tests start the game through
 * Sailing, set the scripted input, step frames of 0.02 s and compare with values worked out from
 * the elapsed time. Pointer tests also call the raft's OnPointerDown by hand after a step, since
 * scripted input alone does not begin a drag.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Raft;

public sealed class RaftSailingTests
{
    /// <summary>
    /// The screen width matters to the drag test, where steering is a share of the 720 pixels.
    /// StartGame brings the game into the state in which the raft sails.
    /// </summary>
    private static RaftFixture Sailing(IReadOnlyList<IntPair>? spawn = null)
    {
        var f = new RaftFixture(spawn);
        f.Input.ScreenSize = new Vector2(720, 1280);
        f.Game.StartGame();
        return f;
    }

    private static float CourseZ(RaftFixture f) => f.Game.levelGroup!.Position.Z;

    /// <summary>
    /// The first frame lifts the speed to the floor of 2. Holding the finger adds 8 a second, so 25
    /// frames (0.5 s) add 4, up to the top of 10. After release it loses 5 a second: 50 frames take
    /// it from 10 to 5.
    /// </summary>
    [Fact]
    public void Speed_jumps_to_the_floor_ramps_up_under_the_finger_and_eases_back()
    {
        using var f = Sailing();
        f.Step();
        Assert.Equal(2f, f.Raft.CurrentSpeed, 4);

        f.Input.PointerPress(new Vector2(360, 300));
        f.Step(25);
        Assert.Equal(6f, f.Raft.CurrentSpeed, 3);
        f.Step(25);
        Assert.Equal(10f, f.Raft.CurrentSpeed, 3);
        f.Step(10);
        Assert.Equal(10f, f.Raft.CurrentSpeed, 3);

        f.Input.PointerRelease();
        f.Step(50);
        Assert.Equal(5f, f.Raft.CurrentSpeed, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_keys_slide_the_raft_at_their_speed_to_the_edge_of_its_range_only_while_it_sails(float direction)
    {
        using var f = Sailing();
        f.Raft.GameObject.AddComponent<KeySteering>().player = f.Raft;
        f.Raft.moveWidthRange = new Vector2(-6, 5);
        f.Step();
        float x0 = f.Raft.Transform.Position.X;
        long steps = f.World.Loop.StepCount;

        f.Input.Horizontal = direction;
        f.Step(5);
        // Uses the fixed steps that really ran, at 15 units a second, because five frames need not
        // mean exactly five fixed steps.
        float slid = (f.World.Loop.StepCount - steps) * f.World.Time.FixedDeltaTime * 15f;
        Assert.Equal(x0 + direction * slid, f.Raft.Transform.Position.X, 3);
        // Two seconds at 15 units a second would cover 30, far beyond either edge, so the raft
        // must stop at 5 or -6.
        f.Step(100);
        Assert.Equal(direction > 0 ? 5f : -6f, f.Raft.Transform.Position.X, 3);

        // Outside sailing (here back at the start) the keys steer nothing.
        f.Input.Horizontal = -direction;
        f.Game.ChangeState(GameManager.State.Start);
        f.Step(10);
        Assert.Equal(direction > 0 ? 5f : -6f, f.Raft.Transform.Position.X, 3);
    }

    /// <summary>
    /// The extra factor scales both the top speed and the gain: at 1.5 the top is 15, and five
    /// frames (0.1 s) add 8 * 1.5 * 0.1 = 1.2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 0f, 15f)]
    [InlineData(1f, 1f, 0f, 10f)]    // a keyboard axis counts as input without a press
    [InlineData(1f, 0f, -1f, 10f)]
    public void Extra_speed_and_keyboard_input_raise_the_top_speed_or_drive_it(float factor, float horizontal, float vertical, float top)
    {
        using var f = Sailing();
        f.Raft.extraSpeedFactor = factor;
        f.Input.Horizontal = horizontal;
        f.Input.Vertical = vertical;
        // The finger goes down only in the case without an axis, so the other two show that an
        // axis alone drives the raft.
        if (horizontal == 0 && vertical == 0) f.Input.PointerPress(new Vector2(100, 100));
        f.Step();
        // Read after the first frame, so that the jump to the floor speed is not counted as part
        // of the ramp.
        float first = f.Raft.CurrentSpeed;
        f.Step(5);
        Assert.Equal(8f * factor * 0.1f, f.Raft.CurrentSpeed - first, 3);
        f.Step(200);
        Assert.Equal(top, f.Raft.CurrentSpeed, 3);
    }

    /// <summary>
    /// The offset is the drag's share of the screen width times 50: 72 / 720 * 50 = 5. It is taken
    /// from the press point each time, so pixels dragged beyond the clamp leave nothing behind, and
    /// returning to the start gives 0.
    /// </summary>
    [Fact]
    public void A_drag_steers_from_where_the_press_began_and_is_clamped()
    {
        using var f = Sailing();
        f.Input.PointerPress(new Vector2(200, 300));
        f.Step();
        f.Raft.OnPointerDown();
        f.Input.PointerPosition = new Vector2(200 + 360, 300);   // half a screen to the right: 25, clamped to 20
        f.Step();
        Assert.Equal(20f, f.Raft.Transform.Position.X, 4);
        f.Input.PointerPosition = new Vector2(200 + 72, 300);    // a tenth: 5
        f.Step();
        Assert.Equal(5f, f.Raft.Transform.Position.X, 4);
        f.Input.PointerPosition = new Vector2(200, 300);
        f.Step();
        Assert.Equal(0f, f.Raft.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(GameManager.State.Battle, 4f)]
    [InlineData(GameManager.State.BattleWin, 4f)]
    [InlineData(GameManager.State.FinalBattle, 0f)]
    public void Battles_hold_the_speed_and_ignore_steering(GameManager.State state, float speed)
    {
        using var f = Sailing();
        f.Step();
        // The field is set directly, so only the raft's reaction to the state is tested, without
        // the work of a real state change.
        f.Game.state = state;
        f.Input.PointerPress(new Vector2(100, 100));
        f.Step();
        f.Raft.OnPointerDown();
        f.Input.PointerPosition = new Vector2(400, 100);
        float z = CourseZ(f);
        // Fifty frames last one second, so the distance the course slides equals the speed.
        f.Step(50);
        Assert.Equal(-speed, CourseZ(f) - z, 3);
        Assert.Equal(speed, f.Raft.CurrentSpeed, 4);
        Assert.Equal(0f, f.Raft.Transform.Position.X, 4);
    }

    [Fact]
    public void Meeting_an_enemy_glides_the_front_tile_onto_its_anchor_and_starts_the_battle()
    {
        using var f = Sailing([new IntPair(0, 0), new IntPair(0, 1)]);
        f.Step();
        var boatObject = new GameObject("EnemyBoat");
        boatObject.Transform.SetParent(f.Game.levelGroup, false);
        boatObject.Transform.Position = new Vector3(6, 0, 30);
        var boat = boatObject.AddComponent<EnemyBoat>();
        var anchor = new GameObject("Anchor");
        anchor.Transform.SetParent(boatObject.Transform, false);
        // The anchor ends up at (6, 0, 25) in the world.
        anchor.Transform.LocalPosition = new Vector3(0, 0, -5);
        boat.playerBoatPos = anchor.Transform;

        f.Raft.OnMeetEnemy(boat, null);
        // The boat leaves the level group for the game manager, so the sliding course no longer
        // carries it and the anchor stays where the raft is heading.
        Assert.Same(f.Game.Transform, boatObject.Transform.Parent);
        Assert.Same(f.Tile(1), f.Raft.prevContactTile);
        f.Raft.OnMeetEnemy(null, new GameObject("Land").AddComponent<EnemyLand>());   // ignored while gliding
        Assert.Null(f.Raft.currEnemyLand);

        float z = CourseZ(f);
        f.Input.PointerPress(new Vector2(0, 0));
        f.Raft.OnPointerDown();
        // The glide is still running after 1.5 s and over by 3.1 s; the two waits check both
        // sides.
        f.RunFor(1.5f);
        Assert.True(f.Raft.isAutoMoving);
        Assert.Equal(z, CourseZ(f), 4);                     // the course stands during the glide
        Assert.NotEqual(0f, f.Raft.Transform.Position.Z);   // and the drag does not steer
        f.Input.PointerRelease();
        f.Raft.OnPointerUp();
        f.RunFor(1.6f);
        Assert.False(f.Raft.isAutoMoving);
        // It is the front tile that must land on the anchor, not the raft's own origin, which lies
        // further back.
        var frontWorld = f.Tile(1).Transform.Position;
        Assert.True(Vector3.Distance(anchor.Transform.Position, frontWorld) < 1e-3f, $"{frontWorld} vs {anchor.Transform.Position}");
        Assert.True(f.Log.Contains("StartBattle"));
    }

    [Fact]
    public void After_sinking_nothing_moves()
    {
        using var f = Sailing();
        f.Raft.engineModel = new GameObject("Engine");
        f.Raft.engineExploEffect = new GameObject("Explosion");
        f.Raft.engineExploEffect.SetActive(false);
        // Gets the raft moving first, so that standing still afterwards is the result of the
        // death.
        f.Step(10);
        f.Raft.HandleDeath();
        Assert.False(f.Raft.engineModel.ActiveSelf);
        Assert.True(f.Raft.engineExploEffect.ActiveSelf);
        float z = CourseZ(f);
        f.Input.PointerPress(new Vector2(100, 100));
        f.Step(20);
        Assert.Equal(z, CourseZ(f));
        Assert.Equal(0f, f.Raft.CurrentSpeed);
    }

    [Fact]
    public void The_propeller_spins_with_the_speed()
    {
        using var f = Sailing();
        var rotate = new GameObject("Propeller").AddComponent<Rotate>();
        f.Raft.engineRotate = rotate;
        f.Step();
        // One frame brings the raft to its floor speed of 2, at which the propeller turns at 20.
        Assert.Equal(20f, rotate.speed, 3);
    }
}
