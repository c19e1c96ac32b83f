/*
 * Assembles the demo scene in one call to Build. It sets up the view, light and sea through
 * DemoLook, then makes a raft object and hangs tiles, crew and a floating label under it, so that
 * DemoBob on the raft moves them together. DemoSplashes on the same object spawns effects around
 * it. The screen labels stand apart on their own canvas and show fixed sample values.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Demo;

/// <summary>A scene to look at until the game's own scenes exist: sea, a small raft with its crew, fog and labels.</summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string TitleText = "TIDEFALL";
    /// <summary>
    /// Fixed text, not counted from the crew: it matches the six spots in Build and has to change
    /// with them.
    /// </summary>
    public const string LabelText = "CREW 6";

    public static void Build(Scene scene)
    {
        var look = new DemoLook();
        // The vignette needs a world's renderer; with no current world it is skipped and the rest
        // is still built.
        if (World.Current is { } world) DemoLook.Vignette(world);
        DemoLook.Camera(new Vector3(0, 9.5f, -8.5f), new Vector3(0, 0, 2.2f), 55);
        DemoLook.Lighting(16, 60);
        DemoLook.Sea(look.sea, new Vector3(0, 0, 60), 260);

        var raft = new GameObject("Raft");
        raft.AddComponent<DemoBob>();
        const int cols = 3, rows = 4;
        // Tiles are 1 wide and set 1.02 apart, leaving a thin seam. Columns lie at x = -1.02, 0
        // and 1.02, rows at z = -1.53, -0.51, 0.51 and 1.53, so the raft is centred on its origin.
        // Passing x + z as the variant makes neighbouring tiles start with different planks.
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
                look.Tile($"Tile {x},{z}", new Vector3((x - 1) * 1.02f, 0, (z - 1.5f) * 1.02f), raft.Transform, x + z);
        // Spots are in tile steps from the raft's centre, X across and Y along: (1, 1.4) lands at
        // x = 1.02, z = 1.428. The height 0.26 is that of the plank tops, where the figures' feet
        // belong.
        var spots = new[] { new Vector2(-1, -1), new Vector2(0, -1), new Vector2(1, 0), new Vector2(-1, 1), new Vector2(0, 0.6f), new Vector2(1, 1.4f) };
        for (int i = 0; i < spots.Length; i++)
            look.Figure($"Crew {i}", new Vector3(spots[i].X * 1.02f, 0.26f, spots[i].Y * 1.02f), raft.Transform);
        raft.AddComponent<DemoSplashes>();

        WorldLabel(raft.Transform, LabelText, new Vector3(0, 2.9f, 0.9f));
        ScreenLabels();
    }

    /// <summary>A world-space label over the raft, facing the camera.</summary>
    public static GameObject WorldLabel(Transform parent, string text, Vector3 at)
    {
        var go = new GameObject("Crew Label");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // At this scale the 260 × 80 rectangle measures 2.6 × 0.8 in the world.
        canvas.worldScale = 0.01f;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(260, 80);
        var back = new GameObject("Back");
        back.Transform.SetParent(go.Transform, false);
        back.AddComponent<RectTransform>().Stretch();
        var img = back.AddComponent<Image>();
        img.color = new Color(0.05f, 0.2f, 0.35f, 0.55f);
        img.roundness = 0.6f;
        img.raycastTarget = false;
        var label = new GameObject("Text");
        label.Transform.SetParent(go.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 52;
        t.color = Color.White;
        return go;
    }

    /// <summary>
    /// The top rows are placed by hand, measured down from the upper edge: title 70 to 200, level
    /// 205 to 265, bar 285 to 307. Making one taller means moving those below it.
    /// </summary>
    private static void ScreenLabels()
    {
        var root = new GameObject("Interface");
        root.AddComponent<Canvas>();

        var title = Child(root, "Title").Anchor(new Vector2(0.5f, 1), new Vector2(680, 130), new Vector2(0, -70), new Vector2(0.5f, 1));
        var tt = title.GameObject.AddComponent<Text>();
        tt.text = TitleText;
        tt.fontSize = 104;
        tt.color = new Color(1, 0.97f, 0.88f);
        tt.shadowColor = new Color(0.05f, 0.25f, 0.35f, 0.9f);

        var level = Child(root, "Level").Anchor(new Vector2(0.5f, 1), new Vector2(400, 60), new Vector2(0, -205), new Vector2(0.5f, 1));
        var lt = level.GameObject.AddComponent<Text>();
        lt.text = "LEVEL 1";
        lt.fontSize = 44;
        lt.color = Color.White;
        lt.shadowColor = new Color(0.05f, 0.25f, 0.35f, 0.8f);

        var bar = Child(root, "Progress").Anchor(new Vector2(0.5f, 1), new Vector2(420, 22), new Vector2(0, -285), new Vector2(0.5f, 1));
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.barOnly = true;
        slider.value = 0.35f;
        slider.backgroundColor = new Color(0.05f, 0.25f, 0.35f, 0.45f);
        slider.fillColor = new Color(1f, 0.78f, 0.3f);

        var hint = Child(root, "Hint").Anchor(new Vector2(0.5f, 0), new Vector2(640, 60), new Vector2(0, 120), new Vector2(0.5f, 0));
        var ht = hint.GameObject.AddComponent<Text>();
        ht.text = "DRAG TO STEER";
        ht.fontSize = 40;
        ht.color = new Color(1, 1, 1, 0.95f);
        ht.shadowColor = new Color(0.05f, 0.25f, 0.35f, 0.8f);
    }

    /// <summary>
    /// Returns the RectTransform so that the caller can chain Anchor and then reach the object
    /// through it to add the visible component.
    /// </summary>
    private static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }
}
