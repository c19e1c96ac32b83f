/*
 * Drives GameManager through a level: choosing and spawning the template, starting, timing,
 * finishing, and the helpers for effects, pickups and debug keys. Most tests take a fresh
 * GameFixture, act on its manager and then read the scene, the recorded log lines and the
 * analytics events. Time passes only when a test steps the world, so timers can be checked against
 * exact spans. The stored level and the event dispatcher are reached through static members, so a
 * listener added by a test must be removed by it.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>
    /// Only the template index is held to the end of the list. With stored level 9 and three
    /// templates, gameLevel stays 9 while Level2 is spawned, so the player's progress number is not
    /// cut to the number of templates.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 2)] // past the list: the last template again, never wrapping
    public void The_stored_level_picks_the_template_and_spawns_it_under_the_level_group(int stored, int expected)
    {
        using var f = new GameFixture(levels: 3, storedLevel: stored);
        Assert.Same(f.Templates[expected], f.Game.GetCurrLevelPrefab());
        Assert.Equal(stored, f.Game.gameLevel);
        Assert.True(f.Game.levelManager.IsAlive());
        Assert.Same(f.Game.levelGroup, f.Game.levelManager.Transform.Parent);
        Assert.Equal("Level" + expected + "(Clone)", f.Game.levelManager.GameObject.Name);
        Assert.Equal(2 + expected, f.Game.MaxManLevel);
        Assert.True(f.Log.Contains("[GameManager] (width x height): 720x1280"));
    }

    /// <summary>
    /// A missing course builder must not stop the scene from being built: the fixture still comes
    /// up, and the fault is readable both in the log and in SetupError.
    /// </summary>
    [Fact]
    public void A_level_template_without_a_course_builder_is_logged_and_reported()
    {
        using var f = new GameFixture(levels: 1, withCourse: false);
        Assert.Contains((LogLevel.Error, GameManager.LevelManagerMissing), f.Log.Lines);
        Assert.Equal("配置错误 levelManager == null", f.Game.SetupError);
    }

    /// <summary>
    /// The queries overlap on purpose of the table, not as one flag per state. FinalBattle is a
    /// battle but not a normal one, while BattleWin still counts as a normal battle and as playing
    /// although IsBattle is already false.
    /// </summary>
    [Theory]
    [InlineData(GameManager.State.Start, false, false, false, false, false, false)]
    [InlineData(GameManager.State.Move, true, false, true, false, false, false)]
    [InlineData(GameManager.State.Battle, true, false, false, true, false, true)]
    [InlineData(GameManager.State.FinalBattle, true, false, false, false, true, true)]
    [InlineData(GameManager.State.Finish, false, true, false, false, false, false)]
    [InlineData(GameManager.State.BattleWin, true, false, false, true, false, false)]
    public void State_queries(GameManager.State state, bool playing, bool finished, bool move, bool normalBattle, bool finalBattle, bool battle)
    {
        var gm = new GameManager { state = state };
        Assert.Equal((playing, finished, move, normalBattle, finalBattle, battle),
            (gm.IsGamePlaying, gm.IsGameFinished, gm.IsGameStateMove, gm.IsNormalBattle, gm.IsFinalBattle, gm.IsBattle));
    }

    [Fact]
    public void StartGame_sails_restarts_the_camera_glide_and_sends_the_start_events()
    {
        using var f = new GameFixture(storedLevel: 4);
        // A leftover glide time, so that the 0 below shows a reset and not just an untouched
        // default.
        f.Camera.camMoveTimer = 3f;
        // Building the scene has already sent the launch event; dropping it lets the list below be
        // compared whole.
        f.Events.Clear();
        f.Game.StartGame();
        Assert.Equal(GameManager.State.Move, f.Game.state);
        Assert.Equal(CameraController.State.Start, f.Camera.state);
        Assert.Equal(0f, f.Camera.camMoveTimer);
        Assert.Equal(["progression: 1 004", "design: LevelStart_004"], f.Events);
    }

    /// <summary>
    /// The timer is raised to at least 181 seconds before it is reported: 30 seconds played becomes
    /// 181, which is bucket 12. The event names carry the level that was played, so they must be
    /// sent before a win raises the stored level; level 7 is reported as 007 and then stored as 8.
    /// A loss leaves the level alone.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, true, "PlayTime_000_012_Complete", "progression: 2 000", "design: LevelComplete_000", 1)]
    [InlineData(11, 400f, false, "PlayTime_011_026_Fail", "progression: 3 011", "design: LevelFail_011", 11)]
    [InlineData(7, 200f, true, "PlayTime_007_013_Complete", "progression: 2 007", "design: LevelComplete_007", 8)]
    public void FinishGame_sends_progression_and_play_time_then_moves_the_level_on_a_win(
        int level, float played, bool win, string playTime, string progression, string design, int storedAfter)
    {
        using var f = new GameFixture(storedLevel: level);
        var sound = new RecordingSoundSink();
        // Installed before StartGame, so the single sound expected at the end also shows that
        // starting a level plays none.
        Sound.Install(f.World, sound);
        f.Game.StartGame();
        f.Game.levelPlayTimer = played;
        f.Events.Clear();
        // Begins at -1 so that a dispatch that never happens fails the check for 0.
        var eventsAtDispatch = -1;
        Action<bool> listener = _ => eventsAtDispatch = f.Events.Count;
        EventDispatcher.instance.AddListener(EventName.GAME_FINISHED, listener);
        try
        {
            f.Game.FinishGame(win);
        }
        finally
        {
            // The dispatcher is a shared instance; a listener left behind would still be called by
            // later tests.
            EventDispatcher.instance.RemoveListener(EventName.GAME_FINISHED, listener);
        }
        Assert.Equal(0, eventsAtDispatch); // "GAME_FINISHED" goes out before any analytics event
        Assert.Equal([progression, design, "design: " + playTime], f.Events);
        Assert.Equal(storedAfter, PrefsManager.GameLevel);
        Assert.Equal(GameManager.State.Finish, f.Game.state);
        Assert.Equal(Math.Max(played, 181f), f.Game.levelPlayTimer);
        Assert.Equal([win ? SoundNames.Win : SoundNames.Lose], sound.Played);
    }

    /// <summary>
    /// The bucket is the whole number of 15-second spans: 194.9 / 15 is 12.99 and gives 12, 195 /
    /// 15 is 13, and 400 / 15 is 26.67 and gives 26.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(181f, 12)]
    [InlineData(194.9f, 12)]
    [InlineData(195f, 13)]
    [InlineData(400f, 26)]
    public void Play_time_buckets_are_fifteen_seconds(float seconds, int bucket) =>
        Assert.Equal(bucket, GameManager.PlayTimeBucket(seconds));

    [Fact]
    public void The_play_timer_runs_only_while_playing_and_stops_when_paused()
    {
        using var f = new GameFixture();
        // A second in the Start state must add nothing, as the timer counts play and not the time
        // since loading.
        f.World.RunFor(1f);
        Assert.Equal(0f, f.Game.levelPlayTimer);
        f.Game.StartGame();
        f.World.RunFor(1f);
        var played = f.Game.levelPlayTimer;
        Assert.InRange(played, 0.95f, 1.05f);
        f.Game.PauseGame();
        f.World.RunFor(1f);
        Assert.Equal(played, f.Game.levelPlayTimer);
        f.Game.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The fixture has four rows, 0 to 3, so levels 4 and 5 both fall back to row 3. It never sets
    /// a row's level, whose default is 0, so the 3 and the 2 read here are filled in from the row's
    /// place in the table.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void GetManData_past_the_table_warns_and_uses_the_last_row_with_its_level(int level)
    {
        using var f = new GameFixture();
        var row = f.Game.GetManData(level);
        Assert.Same(f.Game.manDataList[3], row);
        Assert.Equal(3, row.level);
        Assert.Contains((LogLevel.Warning, "level >= manDataList.Count"), f.Log.Lines);
        Assert.Equal(2, f.Game.GetManData(2).level);
    }

    [Fact]
    public void PlayEffect_spawns_under_the_effect_group_at_the_anchor_or_the_origin_and_expires()
    {
        using var f = new GameFixture();
        var prefab = GameObject.CreateTemplate("Boom");
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = new Vector3(1, 2, 3);

        f.Game.PlayEffect(new EffectData { prefab = prefab, transform = anchor.Transform, lifetime = 0.5f });
        f.Game.PlayEffect(new EffectData { prefab = prefab, lifetime = 0.5f });
        // Without a prefab there is nothing to show, so this call adds no child and the count
        // below stays at two.
        f.Game.PlayEffect(new EffectData { lifetime = 0.5f });

        // The list is fixed here, before the later show, so that it can tell a reused copy from a
        // new one.
        var copies = f.Game.worldEffectGroup.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(2, copies.Count);
        Assert.Equal(new Vector3(1, 2, 3), copies[0].Transform.Position);
        Assert.Equal(Vector3.Zero, copies[1].Transform.Position);
        f.World.RunFor(0.6f);
        // Out of play after their lifetime: hidden and kept for the next show of the same template.
        Assert.All(copies, c => Assert.False(c.ActiveInHierarchy));
        // Either hidden copy may be taken. The position has to be set again on reuse, since one of
        // them last stood at the origin.
        f.Game.PlayEffect(new EffectData { prefab = prefab, transform = anchor.Transform, lifetime = 0.5f });
        var shown = Assert.Single(f.Game.worldEffectGroup.Children, c => c.GameObject.ActiveSelf).GameObject;
        Assert.Contains(shown, copies);
        Assert.Equal(new Vector3(1, 2, 3), shown.Transform.Position);
    }

    [Fact]
    public void SpawnPickup_places_men_and_tiles_under_the_level_group_and_no_coins()
    {
        using var f = new GameFixture();
        // The group already holds the spawned level, so its children are skipped when the pickups
        // are collected.
        var before = f.Game.levelGroup.ChildCount;
        f.Game.SpawnPickup(PickupType.Man, new Vector3(1, 0, 5), 2);
        f.Game.SpawnPickup(PickupType.Tile, new Vector3(-1, 0, 6), 0);
        f.Game.SpawnPickup(PickupType.Coin, new Vector3(0, 0, 7), 0);
        var spawned = f.Game.levelGroup.Children.Skip(before).Select(c => c.GameObject.GetComponent<PickupObject>()!).ToList();
        Assert.Equal(2, spawned.Count);
        Assert.Equal(2, spawned[0].manLevel);
        Assert.Equal(new Vector3(1, 0, 5), spawned[0].Transform.Position);
        Assert.Equal(PickupType.Tile, spawned[1].type);
        Assert.Equal(new Vector3(-1, 0, 6), spawned[1].Transform.Position);
    }

    [Fact]
    public void Debug_keys_add_coins_and_go_to_the_next_level()
    {
        using var f = new GameFixture();
        var input = new ScriptedInput();
        f.World.Input.Source = input;
        input.Press(Key.Alpha1);
        f.World.Step();
        Assert.Equal(1000f, PrefsManager.CoinValue);

        // The old manager is kept in a local because the reload runs the fixture's Build again and
        // overwrites f.Game.
        var first = f.Game;
        input.Press(Key.Alpha0);
        f.World.Step();
        f.World.Step();
        Assert.Equal(1, PrefsManager.GameLevel);
        // Looked up in the scene rather than through the fixture, to show that the new manager is
        // live there and has read the raised level.
        var fresh = f.World.Scenes.FindComponent<GameManager>()!;
        Assert.NotSame(first, fresh);
        Assert.Equal(1, fresh.gameLevel);
    }
}
