/*
 * Checks the main scene's interface as a player would meet it: references wired, taps landing,
 * debug pages opening and the layout fitting the window. Pointer and key input is scripted on the
 * host and followed by frames, since a press, a release or a new screen size is only acted on when
 * a frame runs. Positions for taps come from the elements' own screen rectangles, so the tests
 * follow the layout if it moves.
 */
using System.Numerics;
using Tidefall.Content.Interface;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Content.Tests.Support;

namespace Tidefall.Content.Tests.Interface;

/// <summary>The main scene's interface as built from content, on the headless host with a scripted pointer.</summary>
public sealed class InterfaceSceneTests : IDisposable
{
    private readonly HeadlessGame _game;

    public InterfaceSceneTests() => _game = new HeadlessGame("tidefall-ui");

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.Host.World.Scenes.FindComponent<UIManager>()!;

    private void Frames(int n) => _game.Frames(n);

    [Fact]
    public void Every_reference_of_the_interface_is_set_and_the_start_screen_shows()
    {
        var ui = UI;
        Assert.All(new object?[] { ui.startPanel, ui.settlePanel, ui.continueBtn, ui.maskImage, ui.coverImage, ui.levelText, ui.coinValueText,
            ui.joystick, ui.resultText, ui.valueText, ui.victoryVFX1, ui.victoryVFX2, ui.animPanel, ui.hintTextPrefab }, Assert.NotNull);
        Assert.True(ui.startPanel!.ActiveInHierarchy);
        Assert.False(ui.settlePanel!.ActiveInHierarchy);
        Assert.Equal("LEVEL 1", ui.levelText!.text);
        // The raft has to read the very joystick that the interface shows; with two separate ones,
        // touches would never reach the steering.
        Assert.Same(ui.joystick, _game.Host.GameManager!.player.joystick);
        Assert.Equal(GameManager.State.Start, _game.Host.GameManager.state);
    }

    [Fact]
    public void A_tap_on_the_start_prompt_goes_through_the_panel_to_the_touch_area()
    {
        var prompt = UI.startPanel!.Transform.Find("Prompt")!.GameObject.GetComponent<RectTransform>()!;
        // Pressing the centre of the prompt also tests what lies above the touch area: if the
        // panel or its text swallowed the pointer, the state would stay at Start.
        _game.Host.Input.PointerPress(prompt.ScreenRect.center);
        Frames(1);
        _game.Host.Input.PointerRelease();
        Frames(1);
        Assert.Equal(GameManager.State.Move, _game.Host.GameManager!.state);
        Assert.False(UI.startPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void F1_opens_and_closes_the_debug_panel_with_its_readouts()
    {
        // The panel begins inactive, so a search over active objects alone would return null.
        var panel = _game.Host.World.Scenes.FindComponent<DebugPanel>(includeInactive: true)!;
        Assert.False(panel.GameObject.ActiveInHierarchy);
        _game.Host.Input.Press(Key.F1);
        Frames(3);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.StartsWith("FPS: ", panel.fpsText!.text);
        Assert.StartsWith("Draw calls: ", panel.drawCallText!.text);
        panel.ToggleConfig();
        Frames(1);
        var widgets = panel.configPanel!.GetComponentsInChildren<DebugSliderWidget>();
        Assert.Equal(DebugInterface.Sliders.Length, widgets.Length);
        // Opening the page changes nothing: each slider starts from the raft's own value.
        var raft = _game.Host.GameManager!.player;
        // Compared to three decimals with the value read from the raft for that slider's type, so
        // a slider that wrote its own default on opening would be caught.
        Assert.All(widgets, w => Assert.Equal(DebugSliderWidget.ReadValue(raft, w.type), w.slider!.value, 3));
        _game.Host.Input.Press(Key.F1);
        Frames(1);
        Assert.False(panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_resource_page_of_the_debug_panel_shows_the_resource_view_and_keeps_it_current()
    {
        _game.Host.Input.Press(Key.F1);
        Frames(2);
        // The resource page is a sibling of the debug panel, not a child, so both are reached from
        // their common parent.
        var root = _game.Host.World.Scenes.FindComponent<DebugPanel>()!.GameObject.Transform.Parent!;
        var page = root.Find("ResourcePanel")!.GameObject;
        Assert.False(page.ActiveInHierarchy);
        var button = root.Find("DebugPanel/ResourcesBtn")!.GameObject.GetComponent<RectTransform>()!;
        _game.Host.Input.PointerPress(button.ScreenRect.center);
        Frames(1);
        _game.Host.Input.PointerRelease();
        Frames(1);
        Assert.True(page.ActiveInHierarchy);
        var text = page.GetComponent<ResourceViewPage>()!.text!;
        // The expected text is produced afresh by the same Describe call, because the figures
        // depend on what is loaded at that moment.
        Assert.Equal(ResDebugView.Describe(), text.text);
        Assert.StartsWith("bundles: ", text.text);
        Assert.Contains("queued requests: ", text.text);
        // Written again within its interval while the page shows.
        text.text = "";
        Frames(40);
        // The text was blanked above, so it can match again only if the page itself has rewritten
        // it.
        Assert.Equal(ResDebugView.Describe(), text.text);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_portrait_layout_stays_whole_in_a_landscape_window(int width, int height)
    {
        // The new size is set on a running scene, so the layout has to adapt to a resize and not
        // just to its starting size.
        _game.Host.Input.ScreenSize = new Vector2(width, height);
        Frames(2);
        var screen = new Rect(0, 0, width, height);
        var ui = UI;
        // Switched on by hand so that its layout can be measured without playing a level to the
        // end; the next frame lets it settle.
        ui.settlePanel!.SetActive(true);
        Frames(1);
        foreach (var name in new[] { "Card", "CoinPill", "LevelPill" })
        {
            var go = _game.Host.World.Scenes.FindObject(name)!;
            var r = go.GetComponent<RectTransform>()!.ScreenRect;
            // With upright rectangles, both opposite corners inside the screen mean that the whole
            // element is inside.
            Assert.True(screen.Contains(r.min) && screen.Contains(r.max), $"{name} {r} outside {screen}");
        }
        var coins = _game.Host.World.Scenes.FindObject("CoinPill")!.GetComponent<RectTransform>()!.ScreenRect;
        // At 1280 by 720 the right edge must lie beyond 1152 and the top edge beyond 648; Y grows
        // upwards, so a large yMax means near the top.
        Assert.True(coins.xMax > width * 0.9f && coins.yMax > height * 0.9f, "the coin counter keeps to the top-right corner");
        var level = ui.levelText!.RectTransform.ScreenRect;
        // The height is scaled to a window 1280 tall before comparing. At 720 the label must
        // exceed 33.75 pixels, at 1080 about 50.6, so it has to grow with the window.
        Assert.True(level.height * 1280f / height > 60f, "the level label stays large");
    }
}
