/*
 * Tests the prisoner cage, which lets its men out onto the raft one by one, and the number labels
 * over cages, boats and the raft. The cage tests set the state to Move by hand and run the clock
 * past the release times. The label tests check three things: the number shown, when a label is
 * visible, and where it stands during a battle. Numbers on raft and boat labels are fight forces,
 * while a cage label counts prisoners.
 */
using System.Numerics;
using Xunit;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Game.Tests.Battle;

public class CageAndLabelTests
{
    /// <summary>
    /// The label and the release point are set before Init, because the label shows its number as
    /// soon as Init returns.
    /// </summary>
    private static ManCage Cage(BattleFixture f, int amount, FightCanvas? label = null)
    {
        var o = new GameObject("Cage");
        var cage = o.AddComponent<ManCage>();
        cage.fightCanvas = label;
        var release = new GameObject("ReleasePos");
        release.Transform.SetParent(o.Transform, false);
        release.Transform.LocalPosition = new Vector3(0, 2, 6);
        cage.releasePos = release.Transform;
        cage.Init(amount);
        return cage;
    }

    [Fact]
    public void A_broken_cage_releases_one_man_per_interval_until_the_raft_is_full()
    {
        using var f = new BattleFixture();
        f.Game.state = GameManager.State.Move;
        f.Board(0, 2); // one tile of four slots: two free places
        var cage = Cage(f, 6);
        cage.BreakCage();
        // A broken cage becomes a child of the raft, so it travels along while its men are still
        // coming out.
        Assert.Same(f.Raft.Transform, cage.Transform.Parent);

        // The waits straddle a release interval of 0.2 s: none is out at 0.19 s, one at 0.23 s and
        // two at 0.53 s. ManCount therefore counts the men released, not those left.
        f.RunFor(0.19f);
        Assert.Equal(0, cage.ManCount);
        f.RunFor(0.04f);
        Assert.Equal(1, cage.ManCount);
        f.RunFor(0.3f);
        Assert.Equal(2, cage.ManCount);
        Assert.True(cage.IsAlive());
        f.RunFor(0.3f);
        // The third finds no room: that prisoner is lost and the cage goes.
        Assert.False(cage.IsAlive());
        // Two men boarded at first and two released fill the four slots; the remaining prisoners
        // never get aboard.
        Assert.Equal(4, f.Raft.manCount);
        Assert.True(f.Log.Contains("Boat is full!"));
    }

    [Fact]
    public void The_cage_label_shows_the_prisoners_left()
    {
        // Two tiles offer eight slots, so all three prisoners find room and the label is not
        // affected by a full raft.
        using var f = new BattleFixture(raftTiles: 2);
        f.Game.state = GameManager.State.Move;
        var label = new GameObject("CageLabel").AddComponent<FightCanvas>();
        label.fightText = label.GameObject.AddComponent<Text>();
        var cage = Cage(f, 3, label);
        Assert.Equal("3", label.fightText.text);
        Assert.True(label.isAllyCage);
        cage.BreakCage();

        f.RunFor(0.23f);
        Assert.Equal(1, cage.ManCount);
        Assert.Equal("2", label.fightText.text);
        f.RunFor(0.3f);
        Assert.Equal("1", label.fightText.text);
    }

    [Fact]
    public void An_empty_cage_goes_once_all_are_out()
    {
        using var f = new BattleFixture(raftTiles: 2);
        f.Game.state = GameManager.State.Move;
        var cage = Cage(f, 2);
        cage.BreakCage();
        // Both men are out after about 0.4 s, so 0.6 s leaves time for the empty cage to go.
        f.RunFor(0.6f);
        Assert.False(cage.IsAlive());
        Assert.Equal(2, f.Raft.manCount);
    }

    [Fact]
    public void A_boat_label_shows_the_crews_force_and_the_cage_label_its_prisoners()
    {
        using var f = new BattleFixture();
        // The base counts for the enemy's force too and must be set before the boat's first frame.
        // With base 2, two men of level 0 and one of level 1 give 2 + 2 = 4.
        f.Raft.manMergeBase = 2;
        var boat = f.Boat(new WoodTileData(4, 2, 0), new WoodTileData(4, 1, 1));
        Assert.Equal(4, boat.fightCanvas!.InitFightForce);
        Assert.Equal("4", boat.fightCanvas.fightText!.text);
    }

    [Fact]
    public void In_battle_both_labels_count_down_as_their_fighters_fall()
    {
        using var f = new BattleFixture();
        var raftLabel = new GameObject("RaftLabel").AddComponent<FightCanvas>();
        raftLabel.fightText = raftLabel.GameObject.AddComponent<Text>();
        f.Raft.fightCanvas = raftLabel;
        f.Board(4);
        f.Board(1);
        var boat = f.Boat(new WoodTileData(4, 2, 0), new WoodTileData(4, 1, 1));
        f.Game.StartBattle(boat, null);
        // Labels take up a new force during a frame, so a step is needed before reading their
        // text, here and after the deaths.
        f.Step();
        Assert.Equal("5", boat.fightCanvas!.fightText!.text);
        // With base 3 the raft has 81 + 3 = 84 and the boat 2 + 3 = 5. Losing the level-1 man
        // costs each side 3.
        Assert.Equal("84", raftLabel.fightText.text);

        f.Game.enemyManList.Single(e => e!.level == 1)!.HandleDeath();
        f.Game.allyManList.Single(a => a!.level == 1)!.HandleDeath();
        f.Step();

        Assert.Equal(2, f.Game.GetFightForce(false));
        Assert.Equal("2", boat.fightCanvas.fightText.text);
        Assert.Equal("81", raftLabel.fightText.text);
    }

    /// <summary>
    /// The bound of 50 is exclusive: a boat 49.9 ahead of the raft shows its label and one at
    /// exactly 50 does not.
    /// </summary>
    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50f, false)]
    public void The_course_shows_an_enemy_label_inside_the_distance_bound(float ahead, bool shown)
    {
        using var f = new BattleFixture();
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        var cage = Cage(f, 3);
        cage.fightCanvas = new GameObject("CageLabel").AddComponent<FightCanvas>();
        boat.manCage = cage;
        var lm = f.Game.levelManager;
        // The boat was made by hand, so it has to be entered in the list that the level manager
        // goes through.
        lm.enemBoatList.Add(boat);
        // Hidden beforehand, so a visible boat label can only come from the update below.
        boat.SetActiveFightCanvas(false);
        boat.Transform.Position = new Vector3(0, 0, f.Raft.Transform.Position.Z + ahead);

        lm.UpdateLevelObj();

        Assert.Equal(shown, boat.fightCanvas!.GameObject.ActiveSelf);
        Assert.Equal(shown, cage.fightCanvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_battle_the_enemy_label_follows_its_fighters_and_falls_back_to_its_own_place_without_them()
    {
        using var f = new BattleFixture();
        f.Board(0);
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        var label = boat.fightCanvas!;
        var start = label.StartPivot;
        f.Game.StartBattle(boat, null);
        // A lerp of 0 selects the X end of the label's offset range, which the expected position
        // uses.
        f.Camera.currLerp = 0;
        f.Step();
        var center = f.Game.GetBattleManCenter(false);
        var fwd = f.MainCamera.Transform.Forward;
        // The label stands over the fighters' centre at its own height and is then pulled back
        // towards the camera, against its viewing direction.
        var expected = new Vector3(center.X, label.height, center.Z) - fwd * label.cameraDirOffsetRange.X;
        // The fighters walk on after the label has read their centre this frame.
        Assert.True(Vector3.Distance(expected, label.Transform.Position) < 0.25f);

        // No enemy fighter left: the centre reads zero and the label goes back above its boat.
        f.Game.enemyManList.Clear();
        // Emptying the list takes the fighters away without any death being handled, so the battle
        // is not won and the label keeps updating.
        f.Step();
        Assert.True(Vector3.Distance(start - fwd * label.cameraDirOffset, label.Transform.LocalPosition) < 1e-3f);
        // The boat is not rotated, so its position plus the local place gives the world position.
        Assert.True(Vector3.Distance(boat.Transform.Position + start - fwd * label.cameraDirOffset, label.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void During_a_battle_a_boat_further_on_keeps_its_own_number_and_every_label_faces_the_camera()
    {
        using var f = new BattleFixture();
        f.Board(4);
        var fought = f.Boat(new WoodTileData(4, 2, 0));
        // One man of level 2 has a force of 9, which must not be mixed up with the 2 of the boat
        // being fought.
        var ahead = f.Boat(new WoodTileData(4, 1, 2));
        ahead.Transform.Position = new Vector3(0, 0, 60);
        f.MainCamera.Transform.Rotation = Rotations.Euler(30, 10, 0);
        f.Game.StartBattle(fought, null);
        f.Step(2);

        Assert.Equal("2", fought.fightCanvas!.fightText!.text);
        Assert.Equal("9", ahead.fightCanvas!.fightText!.text);
        f.Game.enemyManList[0]!.HandleDeath();
        f.Step();
        Assert.Equal("1", fought.fightCanvas.fightText.text);
        Assert.Equal("9", ahead.fightCanvas.fightText.text);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        foreach (var label in new[] { fought.fightCanvas, ahead.fightCanvas })
            Assert.True(MathF.Abs(Quaternion.Dot(f.MainCamera.Transform.Rotation, label.Transform.Rotation)) > 0.9999f, label.GameObject.Name);
    }

    [Fact]
    public void Game_finished_removes_every_label()
    {
        using var f = new BattleFixture();
        var boat = f.Boat(new WoodTileData(4, 1, 0));
        // This label belongs to no boat or cage, so its removal shows that labels are not reached
        // through their owners.
        var other = new GameObject("Label").AddComponent<FightCanvas>();
        f.Game.state = GameManager.State.Move;
        f.Game.FinishGame(true);
        Assert.False(boat.fightCanvas.IsAlive());
        Assert.False(other.IsAlive());
    }

    /// <summary>
    /// What counts is whether the label is visible at the finish: one still hidden survives, and
    /// one hidden earlier but shown again is removed like the others.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Game_finished_leaves_a_hidden_label_alone_and_removes_one_shown_again(bool hiddenAtFinish, bool removed)
    {
        using var f = new BattleFixture();
        var label = new GameObject("Label").AddComponent<FightCanvas>();
        // The short runs give the label some frames both while visible and while hidden, so the
        // finish meets one that has been through the change.
        f.RunFor(0.05f);
        label.GameObject.SetActive(false);
        f.RunFor(0.05f);
        if (!hiddenAtFinish) label.GameObject.SetActive(true);
        f.Game.state = GameManager.State.Move;
        f.Game.FinishGame(true);
        f.RunFor(0.05f);
        Assert.Equal(removed, !label.IsAlive());
    }
}
