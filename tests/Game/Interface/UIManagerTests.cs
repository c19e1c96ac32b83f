/*
 * Follows the interface through one level: start panel, first tap, delayed settlement, and the
 * reload that leads to the next level. Each test drives a UIManagerFixture by taps, direct calls
 * and simulated seconds, then reads panels, texts, coins and recorded analytics events. Delays are
 * checked from both sides, by running to just before the moment and then just past it. Coins and
 * level number live in PrefsManager, so they outlast the scene objects.
 */
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Interface;

public class UIManagerTests
{
    /// <summary>
    /// The stored level counts from 0 and the label from 1. The largest int has to show 2147483648,
    /// so the addition must be done in a wider type; in an int it would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(4, "LEVEL 5")]
    [InlineData(int.MaxValue, "LEVEL 2147483648")]
    public void The_screen_starts_with_the_start_panel_the_label_and_the_coin_counter(int stored, string label)
    {
        using var f = new UIManagerFixture(storedLevel: stored, coins: 1500);
        Assert.Equal(label, f.UI.levelText!.text);
        Assert.Equal("1.5K", f.UI.coinValueText!.text);
        Assert.True(f.UI.startPanel!.ActiveSelf);
        Assert.All(new[] { f.UI.maskImage, f.UI.coverImage, f.UI.settlePanel, f.UI.victoryVFX1, f.UI.victoryVFX2 },
            o => Assert.False(o!.ActiveSelf));
        Assert.Same(f.Game, GameManager.Instance);
        Assert.Same(f.UI, f.Game.uiManager);
    }

    [Fact]
    public void The_first_tap_starts_the_level_and_later_taps_only_reach_the_raft()
    {
        using var f = new UIManagerFixture(storedLevel: 2);
        // Drops what start-up recorded, so the lists below hold only the events of the tap.
        f.Events.Clear();
        f.Tap();
        Assert.Equal(GameManager.State.Move, f.Game.state);
        Assert.False(f.UI.startPanel!.ActiveSelf);
        // Events carry the stored number, 2 padded to 002, although the label for the same level
        // counts one higher.
        Assert.Equal(["progression: 1 002", "design: LevelStart_002"], f.Events);
        f.Game.ChangeState(GameManager.State.Battle);
        f.Tap();
        Assert.Equal(GameManager.State.Battle, f.Game.state);
        Assert.Equal(2, f.Events.Count);
    }

    /// <summary>Ends the level through the final battle, as the battle code does.</summary>
    private static void EndLevel(UIManagerFixture f, bool isWin)
    {
        // The tap takes the game out of its start state, so the level has really begun before it
        // is ended.
        f.Tap();
        f.Game.ChangeState(GameManager.State.FinalBattle);
        f.Game.FinishBattle(isWin);
    }

    /// <summary>
    /// The course is worth 100 coins. A win pays all of it after 2 seconds; a loss pays 30 percent,
    /// so 30 coins, after 1 second.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 100f, "You Win!!!", "100", true)]
    [InlineData(false, 1f, 30f, "You Lose!!!", "30", false)]
    public void The_settlement_waits_then_pays_its_share_shows_the_result_and_clears_the_fog(
        bool isWin, float delay, float reward, string result, string shown, bool effects)
    {
        using var f = new UIManagerFixture(coins: 5);
        EndLevel(f, isWin);
        f.UI.coverImage!.SetActive(true); // the battle's letterbox
        // For a win this stops at 1.9 seconds, where nothing may be paid or shown yet; the next
        // run goes on to 2.1.
        f.RunFor(delay - 0.1f);
        Assert.False(f.UI.HasPaid);
        Assert.False(f.UI.settlePanel!.ActiveSelf);
        Assert.Equal(5f, PrefsManager.CoinValue);
        Assert.True(f.Fog.fog);

        f.RunFor(0.2f);
        Assert.True(f.UI.HasPaid);
        Assert.Equal(reward, f.UI.PaidReward, 3);
        Assert.Equal(5f + reward, PrefsManager.CoinValue, 3);
        Assert.Equal(result, f.UI.resultText!.text);
        Assert.Equal(shown, f.UI.valueText!.text);
        Assert.Equal(MyUtils.CoinToString(5f + reward), f.UI.coinValueText!.text);
        Assert.True(f.UI.settlePanel.ActiveSelf);
        Assert.Equal(effects, f.UI.victoryVFX1!.ActiveSelf);
        Assert.Equal(effects, f.UI.victoryVFX2!.ActiveSelf);
        Assert.False(f.Fog.fog);
        Assert.False(f.UI.coverImage.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taps_after_the_level_ended_neither_restart_sailing_nor_pay_twice_nor_skip_a_level(bool isWin)
    {
        using var f = new UIManagerFixture();
        EndLevel(f, isWin);
        // Read straight after the level ended, before any payment, so the level number must
        // already have moved on after a win.
        int level = PrefsManager.GameLevel;
        int events = f.Events.Count;
        // During the delay the touch area is still uncovered.
        f.Tap();
        Assert.Equal(GameManager.State.Finish, f.Game.state);
        // Longer than either delay, so the settlement is paid and its panel is up.
        f.RunFor(2.5f);
        float coins = PrefsManager.CoinValue;
        f.Tap();
        // The tap before this lands on the settlement panel. Calling the handler directly goes
        // around the panel, and the two calls below report a second, contradicting end and another
        // reward of 1000.
        f.UI.OnPointerDown();
        f.Game.FinishBattle(!isWin);
        f.UI.OnGameFinished(true, 1000);
        // Outlasts the longest delay, so a second settlement started by those calls would have
        // been paid by now.
        f.RunFor(3f);
        Assert.Equal(GameManager.State.Finish, f.Game.state);
        Assert.Equal(coins, PrefsManager.CoinValue);
        Assert.Equal(level, PrefsManager.GameLevel);
        Assert.Equal(isWin ? 1 : 0, level);
        Assert.Equal(events, f.Events.Count);
        Assert.False(f.UI.startPanel!.ActiveSelf);
    }

    [Fact]
    public void Continue_reloads_the_scene_which_shows_the_next_level()
    {
        using var f = new UIManagerFixture();
        EndLevel(f, true);
        f.RunFor(2.1f);
        // The reload makes Build overwrite f.UI, so the old manager has to be kept to check that
        // it is gone.
        var old = f.UI;
        f.UI.continueBtn!.GetComponent<Button>()!.Click();
        // The click only asks for the reload; the new scene is there after the next frame.
        f.Step();
        Assert.False(old.IsAlive());
        Assert.NotSame(old, f.UI);
        Assert.Equal("LEVEL 2", f.UI.levelText!.text);
        Assert.Equal(GameManager.State.Start, f.Game.state);
        Assert.True(f.UI.startPanel!.ActiveSelf);
        // The 100 coins of the win came from the store, as the counter belongs to a new scene.
        Assert.Equal("100", f.UI.coinValueText!.text);
    }

    [Fact]
    public void Coin_changes_from_anywhere_refresh_the_counter_until_the_manager_is_disabled()
    {
        using var f = new UIManagerFixture();
        PrefsManager.ChangeCoinValueBy(250);
        Assert.Equal("250", f.UI.coinValueText!.text);
        f.UI.Enabled = false;
        PrefsManager.ChangeCoinValueBy(250);
        // The balance is 500 by now, but a disabled manager no longer listens, so the text stays
        // behind.
        Assert.Equal("250", f.UI.coinValueText.text);
        f.UI.Enabled = true;
        // One more coin brings the text to 501, which shows that the change missed while disabled
        // is caught up from the full balance.
        PrefsManager.ChangeCoinValueBy(1);
        Assert.Equal("501", f.UI.coinValueText.text);
    }

    [Fact]
    public void A_hint_pop_up_shows_its_text_under_the_hint_layer_for_three_seconds()
    {
        using var f = new UIManagerFixture();
        var hint = f.UI.ShowHintText("+3 men")!;
        Assert.Same(f.UI.animPanel, hint.Transform.Parent);
        Assert.Equal("+3 men", hint.GetComponentInChildren<Text>()!.text);
        // The hint must live at 2.9 seconds and be gone at 3.1.
        f.RunFor(2.9f);
        Assert.True(hint.IsAlive());
        f.RunFor(0.2f);
        Assert.False(hint.IsAlive());
    }
}
