/*
 * Checks the debug panel's frame-rate readouts, its sliders and its reset, restart and next-level
 * actions. The readout maths is tested by feeding Sample frame times by hand, while pausing and
 * reloading are tested in a full scene from UIManagerFixture, whose extra callback adds a panel on
 * each build. The panel hides itself at startup, so scene lookups must include inactive objects.
 * AppLog is static, so the test that uses it clears it before and after.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Interface;

public class DebugPanelTests
{
    /// <summary>
    /// The first text sits on the panel's own object and the other two on children, so switching
    /// that object off takes all three readouts out of play together.
    /// </summary>
    private static DebugPanel NewPanel()
    {
        var go = new GameObject("Debug");
        var panel = go.AddComponent<DebugPanel>();
        panel.fpsText = go.AddComponent<Text>();
        var avg = new GameObject("Avg");
        avg.Transform.SetParent(go.Transform, false);
        panel.avgFPSText = avg.AddComponent<Text>();
        var acc = new GameObject("Acc");
        acc.Transform.SetParent(go.Transform, false);
        panel.accFPSText = acc.AddComponent<Text>();
        return panel;
    }

    [Fact]
    public void A_steady_sixtieth_of_a_second_converges_to_sixty_and_the_mean_of_the_last_sixty_follows()
    {
        using var world = new World();
        var panel = NewPanel();
        // A result of 600 fits a smoothed frame time that starts at 0 and takes a tenth of each
        // sample: a tenth of 1/60 is 1/600 of a second.
        panel.Sample(1f / 60f);
        Assert.Equal("FPS: 600.0", panel.fpsText!.text); // starts from 0: the first samples are far too high
        // With 300 samples the high start has faded from the smoothed value and has left the
        // window of the last sixty. The accumulated mean still includes it, so it stays above 60.
        for (int i = 0; i < 299; i++) panel.Sample(1f / 60f);
        Assert.Equal("FPS: 60.0", panel.fpsText.text);
        Assert.Equal("Avg FPS: 60.0", panel.avgFPSText!.text);
        Assert.True(panel.AccumulatedFps > 60f);
        Assert.Equal(300, panel.SampleCount);
    }

    [Fact]
    public void The_readouts_run_on_real_time_and_stay_finite_while_the_game_is_paused()
    {
        using var f = new UIManagerFixture(extra: () => NewPanel().configPanel = new GameObject("Config"));
        var panel = f.World.Scenes.FindComponent<DebugPanel>(includeInactive: true)!;
        Assert.False(panel.GameObject.ActiveSelf); // hides itself before the first frame
        panel.GameObject.SetActive(true);
        f.Game.PauseGame();
        // 200 frames are enough to fill the sixty-sample mean and let the smoothed value settle.
        // If the readouts used scaled time, paused frames would have length 0 and give no usable
        // rate.
        for (int i = 0; i < 200; i++) f.Step();
        Assert.Equal("FPS: 60.0", panel.fpsText!.text);
        Assert.Equal("Avg FPS: 60.0", panel.avgFPSText!.text);
        foreach (var value in new[] { panel.CurrentFps, panel.AverageFps, panel.AccumulatedFps })
            Assert.True(float.IsFinite(value) && value > 0, value.ToString());
        f.Game.ResumeGame();
    }

    /// <summary>
    /// A length of 0 would divide by zero, and one NaN would stay in the running values from then
    /// on. Such frames leave the count and the text alone, and the next good frame counts as the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_without_a_measurable_length_gives_no_sample(float frameTime)
    {
        using var world = new World();
        var panel = NewPanel();
        panel.Sample(frameTime);
        Assert.Equal(0, panel.SampleCount);
        Assert.Equal("", panel.fpsText!.text);
        panel.Sample(1f / 30f);
        Assert.Equal(1, panel.SampleCount);
    }

    [Fact]
    public void The_logging_callback_is_registered_once_however_often_the_scene_reloads()
    {
        var sink = new List<string>();
        // Drops any registration left by an earlier test, so that the count below starts from
        // nothing.
        AppLog.Destroy();
        AppLog.FileSink = (_, _, text) => { lock (sink) sink.Add(text); };
        try
        {
            using var f = new UIManagerFixture(extra: () => NewPanel());
            for (int i = 0; i < 3; i++)
            {
                f.World.Scenes.ReloadActiveScene();
                f.Step();
            }
            // One build at the start and one for each of the three reloads, each with a new panel
            // that had the chance to register again.
            Assert.Equal(4, f.Builds);
            sink.Clear();
            Log.Warning("one line");
            // A second registration would put the same line in the list twice.
            Assert.Equal(["one line"], sink);
        }
        finally
        {
            AppLog.FileSink = null;
            AppLog.Destroy();
        }
    }

    /// <summary>
    /// The range is 0 to 10, so a default of 12 is applied as 10 and -2 as 0. Types 1 to 6 each
    /// drive a value of the raft; type 9 matches none, so its slider and text work but the player's
    /// values stay as they were.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 3f)]
    [InlineData(2, 12f, 10f)]
    [InlineData(3, 4f, 4f)]
    [InlineData(4, -2f, 0f)]
    [InlineData(5, 12f, 10f)]
    [InlineData(6, 7.5f, 7.5f)]
    [InlineData(9, 5f, 5f)]
    public void A_slider_applies_its_clamped_default_to_its_raft_value_on_first_opening(int type, float defaultValue, float applied)
    {
        using var world = new World();
        var player = new GameObject("Player").AddComponent<PlayerController>();
        var before = (player.forwardSpeedRange, player.accelerate, player.battleForwardSpeed, player.horizonMoveFactor);
        // The widget is handed no player of its own and reaches it through the manager, so this
        // must be set before the row opens.
        GameManager.Instance.player = player;
        var row = new GameObject("Row");
        // The row stays off while the fields are filled, because opening it is what applies the
        // default.
        row.SetActive(false);
        var w = row.AddComponent<DebugSliderWidget>();
        w.type = type;
        w.defaultValue = defaultValue;
        w.valueText = row.AddComponent<Text>();
        w.slider = row.AddComponent<Slider>();
        row.SetActive(true);

        Assert.Equal(applied.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), w.valueText.text);
        Assert.Equal((0f, 10f, applied), (w.slider.minValue, w.slider.maxValue, w.slider.value));
        if (type <= 6) Assert.Equal(applied, DebugSliderWidget.ReadValue(player, type));
        else Assert.Equal(before, (player.forwardSpeedRange, player.accelerate, player.battleForwardSpeed, player.horizonMoveFactor));

        w.slider.value = 2f;
        if (type <= 6) Assert.Equal(2f, DebugSliderWidget.ReadValue(player, type));
        Assert.Equal("2.00", w.valueText.text);
        // Closing and opening again must not bring the default back, or a value tuned by hand
        // would be lost.
        row.SetActive(false);
        row.SetActive(true); // later openings keep the slider's value
        Assert.Equal(2f, w.slider.value);
        Assert.Equal("2.00", w.valueText.text);
    }

    [Fact]
    public void ResetAll_wipes_progress_and_reloads_to_level_one_with_no_coins()
    {
        using var f = new UIManagerFixture(storedLevel: 3, coins: 700, extra: () => NewPanel());
        // Made after the fixture, so it holds only what is logged from the reset onwards.
        var log = new LogRecorder();
        f.World.Scenes.FindComponent<DebugPanel>(includeInactive: true)!.ResetAll();
        f.Step();
        Assert.Contains((LogLevel.Warning, "ResetAll"), log.Lines);
        Assert.Equal("LEVEL 1", f.UI.levelText!.text);
        Assert.Equal("0", f.UI.coinValueText!.text);
        Assert.Equal(2, f.Builds);
        log.Dispose();
    }

    /// <summary>
    /// The label shows the stored level plus one, so replaying stored level 2 reads LEVEL 3. Both
    /// actions reload the scene, which gives the second build.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "LEVEL 3")]
    [InlineData(true, 3, "LEVEL 4")]
    public void Restart_replays_the_level_and_next_level_skips_one(bool next, int stored, string label)
    {
        using var f = new UIManagerFixture(storedLevel: 2, extra: () => NewPanel());
        var panel = f.World.Scenes.FindComponent<DebugPanel>(includeInactive: true)!;
        if (next) panel.LoadNextLevel();
        else panel.RestartGame();
        f.Step();
        Assert.Equal(stored, PrefsManager.GameLevel);
        Assert.Equal(label, f.UI.levelText!.text);
        Assert.Equal(2, f.Builds);
    }
}
