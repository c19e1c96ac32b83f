/*
 * Plays the main scene through scripted input and checks what the keyboard and the pause menu do
 * to the raft, the course, the time scale and the panels. Input is set on the host and takes
 * effect only when frames are run, so each helper pairs a press with the frames that consume it.
 * Tests about sailing call StartSailing first, because a fresh scene waits in Start. The long
 * joystick test instead runs a second host, played by the bot.
 */
using System.Numerics;
using Tidefall.Content.Hosting;
using Tidefall.Content.Interface;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;
using Tidefall.Content.Tests.Support;

namespace Tidefall.Content.Tests.Interface;

/// <summary>The keyboard over the main scene, headless: steering keys, the pause menu, mute, and what each moment shows.</summary>
public sealed class DesktopControlsTests : IDisposable
{
    private readonly RecordingSoundSink _sound = new();

    private readonly HeadlessGame _game;

    /// <summary>
    /// Field initializers run before the constructor body, so the sink already exists when the
    /// callback hands it to the world.
    /// </summary>
    public DesktopControlsTests() => _game = new HeadlessGame("tidefall-keys", h => Sound.Install(h.World, _sound));

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.Host.World.Scenes.FindComponent<UIManager>()!;
    private PauseMenu Menu => _game.Host.World.Scenes.FindComponent<PauseMenu>()!;
    /// <summary>
    /// Looked up on each use, not kept in a field: restarting the level replaces the GameManager,
    /// and a stored reference would go on pointing to the old one.
    /// </summary>
    private GameManager Game => _game.Host.GameManager!;

    private void Frames(int n) => _game.Frames(n);

    private void Key(Key key)
    {
        _game.Host.Input.Press(key);
        Frames(1);
    }

    /// <summary>
    /// Taps the start prompt. Press and release fall in different frames so that the interface sees
    /// both, and the closing assertion makes a failed start show up here and not as a puzzling
    /// failure later in the test.
    /// </summary>
    private void StartSailing()
    {
        var prompt = UI.startPanel!.Transform.Find("Prompt")!.GameObject.GetComponent<RectTransform>()!;
        _game.Host.Input.PointerPress(prompt.ScreenRect.center);
        Frames(1);
        _game.Host.Input.PointerRelease();
        Frames(2);
        Assert.Equal(GameManager.State.Move, Game.state);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_held_steering_key_slides_the_raft_sideways_and_stops_at_the_edge_of_its_range(float direction)
    {
        StartSailing();
        var raft = Game.player;
        float x0 = raft.Transform.Position.X;
        _game.Host.Input.Horizontal = direction;
        Frames(30);
        float moved = raft.Transform.Position.X - x0;
        // Multiplying by the direction lets one check serve both sides: a move of -4 with
        // direction -1 gives 4, which passes, while a move the wrong way turns negative and fails.
        Assert.True(moved * direction > 3f, $"moved {moved}");
        // Long enough to run into the limit, which is the Y of the range on the positive side and
        // X on the negative.
        Frames(600);
        Assert.Equal(direction > 0 ? raft.moveWidthRange.Y : raft.moveWidthRange.X, raft.Transform.Position.X, 3);
        _game.Host.Input.Horizontal = 0;
        float x1 = raft.Transform.Position.X;
        Frames(10);
        // Compared exactly: with the key let go, the raft must not drift at all.
        Assert.Equal(x1, raft.Transform.Position.X);
    }

    [Fact]
    public void Steering_keys_do_nothing_before_the_level_starts()
    {
        float x0 = Game.player.Transform.Position.X;
        _game.Host.Input.Horizontal = 1;
        Frames(30);
        Assert.Equal(x0, Game.player.Transform.Position.X);
    }

    /// <summary>
    /// The keys are written with their namespace because, in an expression, the bare name Key would
    /// find this class's own Key method before the enum.
    /// </summary>
    [Theory]
    [InlineData(Engine.Inputs.Key.Escape)]
    [InlineData(Engine.Inputs.Key.P)]
    public void Pausing_freezes_the_course_until_resumed_with_the_same_key(Key key)
    {
        StartSailing();
        var group = Game.levelGroup;
        Key(key);
        Assert.True(Menu.IsPaused);
        Assert.True(Menu.panel!.ActiveInHierarchy);
        Assert.Equal(0f, _game.Host.World.Time.TimeScale);
        // Taken after the frame that paused the game, so an exact match 60 frames later shows that
        // the course really stood still.
        float z = group.LocalPosition.Z;
        Frames(60);
        Assert.Equal(z, group.LocalPosition.Z);
        Assert.False(UI.joystick!.GameObject.ActiveSelf);

        Key(key);
        Assert.False(Menu.IsPaused);
        Assert.False(Menu.panel.ActiveInHierarchy);
        Frames(30);
        // The course slides towards negative Z under the raft, so a smaller Z means it is moving
        // again.
        Assert.True(group.LocalPosition.Z < z);
        Assert.True(UI.joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_buttons_resume_restart_the_level_and_quit()
    {
        StartSailing();
        Key(Engine.Inputs.Key.Escape);
        Press("ResumeBtn");
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, _game.Host.World.Time.TimeScale);

        Key(Engine.Inputs.Key.Escape);
        var before = Game;
        Press("RestartBtn");
        // The restart gets a few frames to bring up the new scene before the new manager is
        // compared with the old.
        Frames(3);
        Assert.NotSame(before, Game);
        Assert.Equal(GameManager.State.Start, Game.state);
        // The pause had set the time scale to 0. Had the restart not put it back, the new level
        // would begin frozen.
        Assert.Equal(1f, _game.Host.World.Time.TimeScale);
        Assert.False(_game.Host.WantsToQuit);

        Key(Engine.Inputs.Key.P);
        Press("QuitBtn");
        Assert.True(_game.Host.WantsToQuit);
    }

    /// <summary>
    /// Clicks a button of the pause card at its centre, over two frames. This works during a pause
    /// because the frames still run and handle input while the time scale is 0.
    /// </summary>
    private void Press(string button)
    {
        var rt = Menu.panel!.Transform.Find("Card")!.Find(button)!.GameObject.GetComponent<RectTransform>()!;
        _game.Host.Input.PointerPress(rt.ScreenRect.center);
        Frames(1);
        _game.Host.Input.PointerRelease();
        Frames(1);
    }

    [Fact]
    public void Pausing_before_the_start_hides_the_start_panel_until_resumed_and_the_level_still_waits_for_a_tap()
    {
        // The same key pauses and resumes here too, but resuming must return to the waiting start
        // screen and not set the raft sailing.
        Key(Engine.Inputs.Key.Escape);
        Assert.False(UI.startPanel!.ActiveSelf);
        Key(Engine.Inputs.Key.Escape);
        Assert.True(UI.startPanel.ActiveSelf);
        Assert.Equal(GameManager.State.Start, Game.state);
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_choice_is_stored()
    {
        Key(Engine.Inputs.Key.M);
        Assert.True(_sound.Muted);
        // The choice is kept as an integer, 1 for muted and 0 for not.
        Assert.Equal(1, Settings.Store.GetInt(SoundPrefs.MutedKey));
        Key(Engine.Inputs.Key.M);
        Assert.False(_sound.Muted);
        Assert.Equal(0, Settings.Store.GetInt(SoundPrefs.MutedKey));
    }

    [Fact]
    public void Through_a_whole_level_the_joystick_shows_only_while_the_raft_can_be_steered()
    {
        var clock = new ManualClock();
        var data = Directory.CreateTempSubdirectory("tidefall-stick").FullName;
        var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = true, DataDir = data, Seed = 2 }, clock);
        try
        {
            host.Start();
            int shownSailing = 0, shownOtherwise = 0;
            string shownWhen = "";
            // At most 72,000 frames, 20 minutes of game time; the bot normally ends the run sooner
            // by asking to quit.
            for (int i = 0; i < 20 * 60 * 60 && !host.WantsToQuit; i++)
            {
                clock.Advance(1.0 / 60.0);
                host.Frame();
                var gm = host.GameManager;
                var stick = gm?.uiManager?.joystick;
                // Frames without a manager or a joystick have nothing to judge and are skipped.
                if (gm == null || stick == null) continue;
                // All three must hold: the level is in Move, the raft isn't gliding by itself, and
                // the settlement hasn't begun.
                bool steerable = gm.state == GameManager.State.Move && !gm.player.isAutoMoving && !gm.uiManager.IsSettling;
                if (stick.GameObject.ActiveSelf && steerable) shownSailing++;
                else if (stick.GameObject.ActiveSelf) { shownOtherwise++; shownWhen += $"frame {i}: {gm.state}, gliding {gm.player.isAutoMoving}, settling {gm.uiManager.IsSettling}\n"; }
            }
            // Over a second of visible joystick is required, otherwise a stick that never appeared
            // would pass the next check with zero wrong frames.
            Assert.True(shownSailing > 60);
            Assert.True(shownOtherwise == 0, shownWhen);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_joystick_and_the_raft_number_show_only_once_sailing_begins()
    {
        // The two are hidden in different ways: the joystick's whole object is inactive, while the
        // label's object stays and only its Canvas component is disabled.
        var label = Game.player.fightCanvas.GetComponent<Canvas>()!;
        Assert.False(UI.joystick!.GameObject.ActiveSelf);
        Assert.False(label.Enabled);
        StartSailing();
        Assert.True(UI.joystick.GameObject.ActiveSelf);
        Assert.True(label.Enabled);
    }
}
