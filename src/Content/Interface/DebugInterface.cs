/*
 * Builds the developer overlay entirely in code and returns its panel with the texts, toggle and
 * tuning page filled in. Build makes the canvas and panel, then has a helper make each page and
 * wires a button to it. The blur and resource buttons flip their page directly, while the tuning
 * page is handed to the panel, whose own method answers the button. Positions are fixed numbers
 * that depend on each other, so a change of one size usually means moving its neighbours.
 */
using System.Numerics;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using static Tidefall.Content.Interface.UiBuild;

namespace Tidefall.Content.Interface;

/// <summary>
/// The developer overlay on a canvas of its own above the game's: frame rates, draw calls, a log switch,
/// the three progress buttons, the tuning page of raft sliders, the blur page and the resource page. Hidden until F1.
/// </summary>
public static class DebugInterface
{
    public const string CanvasName = "DebugCanvas";

    /// <summary>The sliders of the tuning page: raft value type, label, range.</summary>
    public static readonly (int Type, string Name, Vector2 Range)[] Sliders =
    {
        (1, "Min speed", new Vector2(0, 20)),
        (2, "Max speed", new Vector2(0, 30)),
        (3, "Accelerate", new Vector2(0, 20)),
        (4, "Decelerate", new Vector2(-20, 0)),
        (5, "Battle speed", new Vector2(0, 10)),
        (6, "Steer factor", new Vector2(0, 10)),
    };

    public static DebugPanel Build()
    {
        var root = new GameObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        root.AddComponent<CanvasFit>().canvas = canvas;
        // The key component sits on the root and not on the panel's object, so deactivating that
        // object does not deactivate the key.
        var key = root.AddComponent<DebugPanelKey>();

        // Starts 12 below the top and is 546 high, so it ends at 558; the blur page begins at 570,
        // which keeps a gap of 12. A taller panel needs that page moved down.
        var go = Anchored("DebugPanel", root.Transform, new Vector2(0, 1), new Vector2(440, 546), new Vector2(12, -12), new Vector2(0, 1));
        Fill(go, InterfaceLook.Debug, 0.08f, blocks: true);
        var panel = go.AddComponent<DebugPanel>();
        key.panel = panel;
        panel.DebugObject = GameObject.CreateTemplate("DebugConsole");

        panel.fpsText = Line(go.Transform, "FpsText", 0, "FPS: -");
        panel.avgFPSText = Line(go.Transform, "AvgFpsText", 1, "Avg FPS: -");
        panel.accFPSText = Line(go.Transform, "AccFpsText", 2, "Acc FPS: -");
        panel.drawCallText = Line(go.Transform, "DrawCallText", 3, "Draw calls: -");

        var toggleGo = Anchored("LogToggle", go.Transform, new Vector2(0, 1), new Vector2(150, 40), new Vector2(20, -222), new Vector2(0, 0.5f));
        panel.logToggle = toggleGo.AddComponent<Toggle>();
        var toggleLabel = Anchored("Label", toggleGo.Transform, new Vector2(0, 0.5f), new Vector2(110, 40), new Vector2(50, 0), new Vector2(0, 0.5f));
        Style(toggleLabel.AddComponent<Text>(), "Log", InterfaceLook.SmallSize, Color.White, TextAnchor.MiddleLeft);

        // Two columns centred at 120 and 320 fill 20 to 220 and 220 to 420 of the panel's 440. The
        // rows are 76 apart for a height of 64, which leaves 12 between them.
        float bw = 200, bh = 64;
        Button("ResetAllBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(20 + bw / 2, -290), "Reset All", InterfaceLook.DebugDanger, 28, panel.ResetAll);
        Button("RestartBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(220 + bw / 2, -290), "Restart", InterfaceLook.DebugButton, 28, panel.RestartGame);
        Button("NextLevelBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(20 + bw / 2, -366), "Next Level", InterfaceLook.DebugButton, 28, panel.LoadNextLevel);
        Button("TuningBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(220 + bw / 2, -366), "Tuning", InterfaceLook.DebugButton, 28, panel.ToggleConfig);

        // The page is made before its button because the click handler captures it. The handler
        // reads the active flag at each click, so it stays right if something else hides the page.
        var blur = BlurPage(root.Transform);
        Button("BlurBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(20 + bw / 2, -442), "Blur", InterfaceLook.DebugButton, 28,
            () => blur.GameObject.SetActive(!blur.GameObject.ActiveSelf));

        // Same pattern as the blur page. Both pages hang on the root beside the panel, so each has
        // its own active flag.
        var resources = ResourcePage(root.Transform);
        Button("ResourcesBtn", go.Transform, new Vector2(0, 1), new Vector2(bw, bh), new Vector2(220 + bw / 2, -442), "Resources", InterfaceLook.DebugButton, 28,
            () => resources.SetActive(!resources.ActiveSelf));

        var log = Anchored("LogText", root.Transform, new Vector2(0, 0), new Vector2(700, 220), new Vector2(10, 10), new Vector2(0, 0));
        Fill(log, InterfaceLook.Debug, 0.08f);
        panel.logText = Style(log.AddComponent<Text>(), "", 20, Color.White, TextAnchor.UpperLeft);
        // Starts hidden; the panel holds the text and can reach the object through it.
        log.SetActive(false);

        // Set after the Tuning button was wired, which works because the button holds the panel's
        // method and not the page.
        panel.configPanel = ConfigPage(root.Transform);
        return panel;
    }

    /// <summary>Below the panel, hidden until its button: the blur picker and its slider rows.</summary>
    private static BlurPicker BlurPage(Transform parent)
    {
        // The most settings a blur can show, since BindRows stops at the last row. It also sets
        // the page height: 150 + 6 * 90 = 690.
        const int rowCount = 6;
        var page = Anchored("BlurPanel", parent, new Vector2(0, 1), new Vector2(440, 150 + rowCount * 90), new Vector2(12, -570), new Vector2(0, 1));
        Fill(page, InterfaceLook.Debug, 0.08f, blocks: true);
        var picker = page.AddComponent<BlurPicker>();
        var title = Anchored("Name", page.Transform, new Vector2(0.5f, 1), new Vector2(260, 50), new Vector2(0, -45));
        // Matches the picker's starting selection of -1, as Select does not run while the page is
        // built.
        picker.nameText = Style(title.AddComponent<Text>(), "Off", 30, Color.White);
        Button("PrevBtn", page.Transform, new Vector2(0, 1), new Vector2(70, 56), new Vector2(50, -45), "<", InterfaceLook.DebugButton, 32, picker.Previous);
        Button("NextBtn", page.Transform, new Vector2(1, 1), new Vector2(70, 56), new Vector2(-50, -45), ">", InterfaceLook.DebugButton, 32, picker.Next);
        for (int i = 0; i < rowCount; i++)
        {
            // Row centres run from -130 down to -580 in steps of 90; at 80 high the last one ends
            // at -620, inside the page.
            var row = Anchored("BlurSlider" + i, page.Transform, new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -130 - i * 90));
            var r = row.AddComponent<BlurSliderRow>();
            var nameGo = Anchored("Name", row.Transform, new Vector2(0, 1), new Vector2(260, 36), Vector2.Zero, new Vector2(0, 1));
            r.nameText = Style(nameGo.AddComponent<Text>(), "", 24, Color.White, TextAnchor.MiddleLeft);
            var valueGo = Anchored("Value", row.Transform, new Vector2(1, 1), new Vector2(200, 36), Vector2.Zero, new Vector2(1, 1));
            r.valueText = Style(valueGo.AddComponent<Text>(), "", 24, InterfaceLook.GoldLight, TextAnchor.MiddleRight);
            var bar = Anchored("Bar", row.Transform, new Vector2(0.5f, 0), new Vector2(380, 22), new Vector2(0, 12), new Vector2(0.5f, 0));
            r.slider = bar.AddComponent<Slider>();
            // Rows start hidden because nothing is bound yet; BindRows shows as many as the chosen
            // blur has fields.
            row.SetActive(false);
            // The order of this list decides which field a row gets: field 0 goes to the top row.
            picker.rows.Add(r);
        }
        page.SetActive(false);
        return picker;
    }

    /// <summary>At the right below the tuning page, hidden until its button: the resource manager's view.</summary>
    private static GameObject ResourcePage(Transform parent)
    {
        // The tuning page starts at 12 and is 80 + 6 * 100 = 680 high, so it ends at 692 and this
        // page follows 12 lower. A seventh tuning slider would add 100 and needs this offset moved
        // too.
        var page = Anchored("ResourcePanel", parent, new Vector2(1, 1), new Vector2(440, 340), new Vector2(-12, -704), new Vector2(1, 1));
        Fill(page, InterfaceLook.Debug, 0.08f, blocks: true);
        var view = page.AddComponent<ResourceViewPage>();
        var body = Anchored("Text", page.Transform, new Vector2(0, 1), new Vector2(416, 320), new Vector2(12, -10), new Vector2(0, 1));
        view.text = Style(body.AddComponent<Text>(), "", 16, Color.White, TextAnchor.UpperLeft);
        page.SetActive(false);
        return page;
    }

    private static Text Line(Transform parent, string name, int row, string text)
    {
        // Rows are 46 apart for a height of 44. Row 3 starts at -158 and ends at -202, exactly
        // where the log toggle's top edge lies, so a fifth line would run into the toggle.
        var go = Anchored(name, parent, new Vector2(0, 1), new Vector2(400, 44), new Vector2(20, -20 - row * 46), new Vector2(0, 1));
        return Style(go.AddComponent<Text>(), text, 32, InterfaceLook.GoldLight, TextAnchor.MiddleLeft);
    }

    /// <summary>Built hidden, so each slider's first opening happens when the page is first shown.</summary>
    private static GameObject ConfigPage(Transform parent)
    {
        var page = Anchored("ConfigPanel", parent, new Vector2(1, 1), new Vector2(440, 80 + Sliders.Length * 100), new Vector2(-12, -12), new Vector2(1, 1));
        // Comes before the widgets are added, unlike on the other pages, so each widget has its
        // type, range and texts before the page can be active.
        page.SetActive(false);
        Fill(page, InterfaceLook.Debug, 0.08f, blocks: true);
        var title = Anchored("Title", page.Transform, new Vector2(0.5f, 1), new Vector2(400, 50), new Vector2(0, -40));
        Style(title.AddComponent<Text>(), "Raft tuning", 32, Color.White);
        for (int i = 0; i < Sliders.Length; i++)
        {
            var (type, name, range) = Sliders[i];
            // The name carries the value type and the place comes from the index: type 4 at index
            // 3 is "Slider4" at -420.
            var row = Anchored("Slider" + type, page.Transform, new Vector2(0.5f, 1), new Vector2(400, 90), new Vector2(0, -120 - i * 100));
            var w = row.AddComponent<DebugSliderWidget>();
            w.type = type;
            // The range goes to the widget; the slider's own limits and value are not set here,
            // and the value text starts empty.
            w.valueRange = range;
            var nameGo = Anchored("Name", row.Transform, new Vector2(0, 1), new Vector2(260, 40), Vector2.Zero, new Vector2(0, 1));
            w.nameText = Style(nameGo.AddComponent<Text>(), name, 26, Color.White, TextAnchor.MiddleLeft);
            var valueGo = Anchored("Value", row.Transform, new Vector2(1, 1), new Vector2(130, 40), Vector2.Zero, new Vector2(1, 1));
            w.valueText = Style(valueGo.AddComponent<Text>(), "", 26, InterfaceLook.GoldLight, TextAnchor.MiddleRight);
            var sliderGo = Anchored("Bar", row.Transform, new Vector2(0.5f, 0), new Vector2(380, 22), new Vector2(0, 16), new Vector2(0.5f, 0));
            w.slider = sliderGo.AddComponent<Slider>();
        }
        return page;
    }
}
