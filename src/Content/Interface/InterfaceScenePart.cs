/*
 * Assembles the main scene's canvas in code. Build creates the root with its UIManager, then calls
 * one helper per section; each helper hangs its elements under the root and hands the ones needed
 * later to the UIManager, by return value or by setting its fields. Creation order is also
 * stacking order, so the touch area comes first and the pause panel after the settlement panel.
 * PauseMenu and PlayScreenView come near the end because they are given the UIManager, and the
 * view needs the menu too.
 */
using System.Numerics;
using Tidefall.Content.Scenes;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using static Tidefall.Content.Interface.UiBuild;

namespace Tidefall.Content.Interface;

/// <summary>
/// Builds the main scene's interface: the touch area under everything, the battle cover, the level label and
/// coin counter, the joystick, the start panel, the hint layer, the settlement panel with its victory effects,
/// and the hidden debug panel (F1). Portrait at 720 × 1280 canvas units; a wide window keeps the column whole.
/// </summary>
public sealed class InterfaceScenePart : IMainScenePart
{
    public const string CanvasName = "UICanvas";
    public const string TitleText = "TIDEFALL";
    public const string StartPrompt = "TAP TO START";
    public const string SteerHint = "\u2190  drag or A / D to steer  \u2192";
    public const string ContinueCaption = "CONTINUE";
    public const string RewardCaption = "REWARD";
    public const string PausedCaption = "PAUSED";
    public const string ResumeCaption = "RESUME";
    public const string RestartCaption = "RESTART LEVEL";
    public const string QuitCaption = "QUIT";
    public const string KeysHint = "A/D or \u2190/\u2192 steer \u00b7 Esc/P pause \u00b7 M mute \u00b7 F11 full screen";

    public void Build(MainSceneContext context)
    {
        var root = new GameObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasFit>().canvas = canvas;
        var ui = root.AddComponent<UIManager>();
        var t = root.Transform;

        // Created before its siblings so that they lie over it: a press reaches it only where no
        // blocking image above takes the press first.
        var touch = Stretched("TouchArea", t).AddComponent<TouchArea>();
        touch.onPointerDown += _ => ui.OnPointerDown();
        touch.onPointerUp += _ => ui.OnPointerUp();

        ui.coverImage = BattleCover(t);
        Hud(t, ui);
        ui.joystick = Joystick(t);
        ui.startPanel = StartPanel(t);
        var anim = Stretched("AnimPanel", t);
        ui.animPanel = anim.Transform;
        // The template is not parented to the canvas; the UIManager receives it as the prefab for
        // its hints.
        ui.hintTextPrefab = HintTemplate();
        var mask = Stretched("MaskImage", t);
        Fill(mask, InterfaceLook.Shade);
        ui.maskImage = mask;
        SettlePanel(t, ui);
        // The component must exist before its panel is built, because the panel's buttons bind to
        // its Resume, Restart and Quit methods.
        var pause = root.AddComponent<PauseMenu>();
        pause.ui = ui;
        pause.panel = PausePanel(t, pause);
        var view = root.AddComponent<PlayScreenView>();
        view.ui = ui;
        view.pause = pause;

        DebugInterface.Build();
    }

    private static GameObject BattleCover(Transform parent)
    {
        var cover = Stretched("CoverImage", parent);
        var top = Node("TopBar", cover.Transform);
        var rt = top.Rt();
        // Both anchors sit on the top edge, so the bar spans the full width and the zero in
        // sizeDelta adds nothing to it; with the pivot at the top, its 190 units hang downward.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 190);
        Fill(top, InterfaceLook.Bar);
        var bottom = Node("BottomBar", cover.Transform);
        rt = bottom.Rt();
        // Mirror of the top bar: anchored to the bottom edge with the pivot there, so its 150
        // units grow upward.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, 150);
        Fill(bottom, InterfaceLook.Bar);
        var label = Label("BattleText", bottom.Transform, "BATTLE!", InterfaceLook.HeadSize, InterfaceLook.Lose);
        label.GameObject.AddComponent<PulseScale>().amount = 0.04f;
        return cover;
    }

    private static void Hud(Transform parent, UIManager ui)
    {
        // The pivot is the centre, so the pill covers 108 to 192 units below the top edge: 150
        // plus or minus half of 84.
        var level = Anchored("LevelPill", parent, new Vector2(0.5f, 1), new Vector2(300, 84), new Vector2(0, -150), new Vector2(0.5f, 0.5f));
        Fill(level, InterfaceLook.Pill, 1f);
        ui.levelText = Label("LevelText", level.Transform, "LEVEL 1", 52, Color.White);

        // Anchor and pivot are both the top right corner, so the offset is a plain margin: 24
        // units from the right edge and 30 from the top.
        var coins = Anchored("CoinPill", parent, new Vector2(1, 1), new Vector2(230, 72), new Vector2(-24, -30), new Vector2(1, 1));
        Fill(coins, InterfaceLook.Pill, 1f);
        CoinIcon("CoinIcon", coins.Transform, new Vector2(0, 0.5f), 60, new Vector2(38, 0));
        var textBox = Anchored("CoinBox", coins.Transform, new Vector2(1, 0.5f), new Vector2(150, 72), new Vector2(-20, 0), new Vector2(1, 0.5f));
        // Right alignment keeps the last digit in place while the number grows to the left,
        // towards the coin.
        ui.coinValueText = Style(textBox.AddComponent<Text>(), "0", 44, InterfaceLook.Gold, TextAnchor.MiddleRight);
    }

    private static Joystick Joystick(Transform parent)
    {
        // Centred 130 units from the left and bottom edges; half of 180 is 90, which leaves a
        // margin of 40 on both sides.
        var go = Anchored("Joystick", parent, new Vector2(0, 0), new Vector2(180, 180), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
        var stick = go.AddComponent<Joystick>();
        stick.baseColor = new Color(1, 1, 1, 0.16f);
        stick.handleColor = new Color(1, 1, 1, 0.5f);
        // Shown once the raft can be steered (the screen view's call).
        go.SetActive(false);
        return stick;
    }

    private static GameObject StartPanel(Transform parent)
    {
        var panel = Stretched("StartPanel", parent);
        var title = Anchored("Title", panel.Transform, new Vector2(0.5f, 0.74f), new Vector2(700, 140), Vector2.Zero);
        Style(title.AddComponent<Text>(), TitleText, InterfaceLook.TitleSize, Color.White);
        // Shares the title's anchor at 74% of the height and is shifted 86 units down, so the two
        // stay together on a canvas of another height.
        var sub = Anchored("Subtitle", panel.Transform, new Vector2(0.5f, 0.74f), new Vector2(700, 60), new Vector2(0, -86));
        Style(sub.AddComponent<Text>(), "grow your raft, beat the pirates", InterfaceLook.SmallSize, InterfaceLook.GoldLight);

        var prompt = Anchored("Prompt", panel.Transform, new Vector2(0.5f, 0.2f), new Vector2(460, 110), Vector2.Zero);
        // The pill's image does not block presses, so it does not keep a tap on the prompt from
        // the touch area below.
        Fill(prompt, InterfaceLook.Pill, 1f);
        Label("PromptText", prompt.Transform, StartPrompt, 54, Color.White);
        prompt.AddComponent<PulseScale>();
        var hint = Anchored("SteerHint", panel.Transform, new Vector2(0.5f, 0.2f), new Vector2(700, 50), new Vector2(0, -100));
        Style(hint.AddComponent<Text>(), SteerHint, InterfaceLook.SmallSize, Color.White);
        return panel;
    }

    private static GameObject PausePanel(Transform parent, PauseMenu menu)
    {
        var panel = Stretched("PausePanel", parent);
        // The full-screen shade blocks presses, so a tap beside the card does not reach the touch
        // area while the menu is open.
        Fill(panel, InterfaceLook.Shade, blocks: true);
        var card = Anchored("Card", panel.Transform, new Vector2(0.5f, 0.55f), new Vector2(560, 600), Vector2.Zero);
        Fill(card, InterfaceLook.Card, 0.25f, blocks: true);
        var title = Anchored("PausedText", card.Transform, new Vector2(0.5f, 1), new Vector2(520, 110), new Vector2(0, -80), new Vector2(0.5f, 0.5f));
        Style(title.AddComponent<Text>(), PausedCaption, InterfaceLook.HeadSize, Color.White);
        // The three buttons are 100 units high with centres 120 apart, which leaves gaps of 20.
        // The last one ends 500 units below the card's top, inside its height of 600.
        Button("ResumeBtn", card.Transform, new Vector2(0.5f, 1), new Vector2(420, 100), new Vector2(0, -210), ResumeCaption,
            InterfaceLook.Button, 44, menu.Resume);
        Button("RestartBtn", card.Transform, new Vector2(0.5f, 1), new Vector2(420, 100), new Vector2(0, -330), RestartCaption,
            InterfaceLook.DebugButton, 40, menu.Restart);
        Button("QuitBtn", card.Transform, new Vector2(0.5f, 1), new Vector2(420, 100), new Vector2(0, -450), QuitCaption,
            InterfaceLook.DebugDanger, 44, menu.Quit);
        var keys = Anchored("KeysHint", panel.Transform, new Vector2(0.5f, 0.55f), new Vector2(700, 50), new Vector2(0, -350));
        Style(keys.AddComponent<Text>(), KeysHint, 24, Color.White);
        // Starts hidden; PauseMenu.Pause shows it and Resume hides it again.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The pop-up template: a pill with one text, rising and fading.</summary>
    private static GameObject HintTemplate()
    {
        var t = GameObject.CreateTemplate("HintText");
        t.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.62f), new Vector2(560, 90), Vector2.Zero);
        Fill(t, InterfaceLook.Pill, 1f);
        // HintRise reads its start position from this object's RectTransform and collects the Text
        // components in its children, so the label has to stay inside the template.
        t.AddComponent<HintRise>();
        var label = new GameObject("Text");
        label.Transform.SetParent(t.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        Style(label.AddComponent<Text>(), "", InterfaceLook.BodySize, Color.White);
        return t;
    }

    private static void SettlePanel(Transform parent, UIManager ui)
    {
        var panel = Stretched("SettlePanel", parent);
        // Takes every press while shown, so nothing reaches the touch area under it.
        Fill(panel, InterfaceLook.Shade, blocks: true);

        // Built before the card so that it lies behind it.
        var glow = Anchored("VictoryGlow", panel.Transform, new Vector2(0.5f, 0.55f), new Vector2(900, 900), new Vector2(0, 60));
        Fill(glow, InterfaceLook.Gold.WithAlpha(0.2f), circle: true);
        for (int i = 0; i < 3; i++)
        {
            // The rings must stay direct children in this order: GlowPulse divides the opacity by
            // the child's index plus one, giving 0.45, 0.225 and 0.15 once fully grown.
            var ring = Node("Glow" + i, glow.Transform);
            var r = ring.Rt();
            // Anchors as fractions of the halo let the rings follow its changing size. Ring 0 runs
            // from 0.35 to 0.65, 30% of the width, and ring 2 from 0.05 to 0.95, 90%.
            r.anchorMin = new Vector2(0.5f - 0.15f * (i + 1), 0.5f - 0.15f * (i + 1));
            r.anchorMax = new Vector2(0.5f + 0.15f * (i + 1), 0.5f + 0.15f * (i + 1));
            r.sizeDelta = Vector2.Zero;
            // This opacity lasts only until the first GlowPulse update, which sets its own.
            Fill(ring, InterfaceLook.GoldLight.WithAlpha(0.3f), circle: true);
        }
        glow.AddComponent<GlowPulse>();
        ui.victoryVFX2 = glow;

        var card = Anchored("Card", panel.Transform, new Vector2(0.5f, 0.55f), new Vector2(600, 640), Vector2.Zero);
        Fill(card, InterfaceLook.CardEdge, 0.25f, blocks: true);
        // The outer card shows as a border: 600 less 584 leaves 16, so 8 units on each side, and
        // the same vertically.
        var inner = Anchored("Inner", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(584, 624), Vector2.Zero);
        Fill(inner, InterfaceLook.Card, 0.25f);

        var result = Anchored("ResultText", inner.Transform, new Vector2(0.5f, 1), new Vector2(580, 130), new Vector2(0, -110), new Vector2(0.5f, 0.5f));
        ui.resultText = Style(result.AddComponent<Text>(), ui.winText, 76, InterfaceLook.Win);
        // ResultColour does nothing while its ui is null, then picks the colour by comparing the
        // text with ui.loseText. The colour passed to Style above is only the starting one.
        result.AddComponent<ResultColour>().ui = ui;

        var caption = Anchored("RewardCaption", inner.Transform, new Vector2(0.5f, 0.5f), new Vector2(500, 60), new Vector2(0, 70));
        Style(caption.AddComponent<Text>(), RewardCaption, InterfaceLook.SmallSize, new Color(0.8f, 0.9f, 1f));
        var row = Anchored("RewardRow", inner.Transform, new Vector2(0.5f, 0.5f), new Vector2(420, 110), new Vector2(0, -10));
        Fill(row, InterfaceLook.Pill, 1f);
        CoinIcon("CoinIcon", row.Transform, new Vector2(0, 0.5f), 86, new Vector2(62, 0));
        var value = Anchored("ValueText", row.Transform, new Vector2(1, 0.5f), new Vector2(290, 110), new Vector2(-30, 0), new Vector2(1, 0.5f));
        ui.valueText = Style(value.AddComponent<Text>(), "0", 68, InterfaceLook.Gold, TextAnchor.MiddleRight);

        var button = Button("ContinueBtn", inner.Transform, new Vector2(0.5f, 0), new Vector2(440, 120), new Vector2(0, 110), ContinueCaption,
            InterfaceLook.Button, 52, ui.ContinueGame);
        // A gentler pulse than the default 0.06: the width of 440 swings between 422.4 and 457.6.
        button.GameObject.AddComponent<PulseScale>().amount = 0.04f;
        ui.continueBtn = button.GameObject;

        var confetti = Stretched("Confetti", panel.Transform);
        for (int i = 0; i < 48; i++)
        {
            var piece = Anchored("Piece" + i, confetti.Transform, Vector2.Zero, new Vector2(16, 22), Vector2.Zero);
            // The index wraps around the palette: piece 6 takes colour 0 again, and 48 pieces over
            // six colours give eight of each.
            Fill(piece, InterfaceLook.Confetti[i % InterfaceLook.Confetti.Length]);
        }
        confetti.AddComponent<ConfettiRain>();
        ui.victoryVFX1 = confetti;
        ui.settlePanel = panel;
    }
}
