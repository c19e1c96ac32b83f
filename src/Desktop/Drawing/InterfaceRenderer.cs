/*
 * Draws the canvases of one render mode per DrawCanvases call: it refreshes and filters them,
 * sorts them back to front, then walks each one's elements and draws whichever enabled components
 * they carry. When the running world's one-off event count has changed, a first pass over the same
 * canvases queues their texts so that missing glyphs are built together before anything is drawn.
 * The two lists are scratch space shared by these steps and refilled as they go, so a draw must
 * not be started from inside another.
 */
using System.Numerics;
using Raylib_cs;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using EngineColor = Tidefall.Engine.Rendering.Color;
using EngineImage = Tidefall.Engine.Interface.Image;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// Draws canvases from the engine's layout: every element's screen rectangle comes from the canvas, the
/// same one the engine's hit tests use. Screen pixels here are y-down, so rectangles are flipped on the way.
/// </summary>
public sealed class InterfaceRenderer
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Both passes refill this for each canvas and rely on Collect leaving only that canvas's
    /// elements in it.
    /// </summary>
    private readonly List<RectTransform> _elements = new();
    private readonly List<Canvas> _sorted = new();
    /// <summary>
    /// The event count at which each mode last queued its texts, indexed by the mode's number. The
    /// modes are drawn by separate calls, so with one shared entry the first call would make the
    /// second skip its queueing.
    /// </summary>
    private readonly long[] _queuedAt = [-1, -1];
    private static readonly Comparison<Canvas> s_worldFarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Canvas> s_screenLowFirst = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    public InterfaceRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// Only ever added to here, so the caller has to reset it to get a count per frame.
    /// </summary>
    public int DrawCalls { get; set; }

    public void DrawCanvases(RenderWorld rw, Vector2 screen, CanvasRenderMode mode)
    {
        _sorted.Clear();
        var canvases = rw.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode != mode) continue;
            // Refreshed before the tests below, so visibility and scale are judged for this screen
            // size.
            c.Refresh(screen);
            if (c.IsVisible && c.ScaleFactor > 0) _sorted.Add(c);
        }
        // List.Sort is not stable, so canvases with equal depth or equal sorting order have no
        // guaranteed order among themselves.
        _sorted.Sort(mode == CanvasRenderMode.WorldSpace ? s_worldFarFirst : s_screenLowFirst);
        if (World.Current is { } running && running.Scenes.OneOffEvents != _queuedAt[(int)mode])
        {
            // A new screen's texts come in at one-off events: their new glyphs are built in one go, not a
            // rebuild and upload per text (the first frame had about ten).
            _queuedAt[(int)mode] = running.Scenes.OneOffEvents;
            for (int i = 0; i < _sorted.Count; i++) QueueTexts(_sorted[i]);
            _fonts.BuildQueued();
        }
        for (int i = 0; i < _sorted.Count; i++) DrawCanvas(_sorted[i], screen.Y);
    }

    // The texts DrawCanvas draws, in its order.
    private void QueueTexts(Canvas canvas)
    {
        InterfaceTree.Collect(canvas, _elements);
        float scale = canvas.ScaleFactor;
        for (int i = 0; i < _elements.Count; i++)
        {
            var text = _elements[i].GameObject.GetComponent<Text>();
            // The same conditions DrawCanvas and DrawText apply, so they must change together: a
            // font size of 20 at scale 0.04 is 0.8 pixels, and is neither queued nor drawn.
            if (text != null && text.Enabled && text.text.Length > 0 && text.fontSize * scale >= 1) _fonts.Queue(text.text);
        }
    }

    private void DrawCanvas(Canvas canvas, float screenHeight)
    {
        InterfaceTree.Collect(canvas, _elements);
        float scale = canvas.ScaleFactor;
        for (int i = 0; i < _elements.Count; i++)
        {
            var rt = _elements[i];
            var r = canvas.ToScreen(rt.rect);
            // The top edge becomes the origin: on a 720 pixel high screen an element from y 100 to
            // 150 gets Y 570 and ends at 620.
            var box = new Rectangle(r.x, screenHeight - r.yMax, r.width, r.height);
            var go = rt.GameObject;
            var image = go.GetComponent<EngineImage>();
            // The image comes first and the text last, so an element's own text lies over its
            // other parts.
            if (image != null && image.Enabled) DrawImage(image, box, go.GetComponent<Button>());
            var slider = go.GetComponent<Slider>();
            if (slider != null && slider.Enabled) DrawSlider(slider, box);
            var toggle = go.GetComponent<Toggle>();
            if (toggle != null && toggle.Enabled) DrawToggle(toggle, box);
            var stick = go.GetComponent<Joystick>();
            if (stick != null && stick.Enabled) DrawJoystick(stick, box, scale);
            var text = go.GetComponent<Text>();
            if (text != null && text.Enabled && text.text.Length > 0) DrawText(text, box, scale);
        }
    }

    private void DrawImage(EngineImage image, Rectangle box, Button? button)
    {
        var colour = image.color;
        if (button != null && button.Enabled) colour *= button.CurrentTint;
        // Tested after the tint, so a button tint with zero alpha hides the image too.
        if (colour.a <= 0) return;
        var c = SceneRenderer.ToRaylib(colour);
        // Shortens from the right, the left edge staying put: 200 pixels at 0.25 become 50.
        if (image.fillAmount < 1f) box.Width *= Math.Clamp(image.fillAmount, 0f, 1f);
        var tex = _textures.Get(image.texture);
        DrawCalls++;
        if (tex is { } t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), box, Vector2.Zero, 0, c);
            return;
        }
        // Shape settings count only without a texture, and circle wins over roundness. The shorter
        // side is the diameter, so the circle stays inside the box.
        if (image.circle) Raylib.DrawCircleV(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), Math.Min(box.Width, box.Height) / 2, c);
        else if (image.roundness > 0) Raylib.DrawRectangleRounded(box, Math.Clamp(image.roundness, 0, 1), 8, c);
        else Raylib.DrawRectangleRec(box, c);
    }

    private void DrawSlider(Slider s, Rectangle box)
    {
        DrawCalls += 2;
        Raylib.DrawRectangleRounded(box, 0.5f, 8, SceneRenderer.ToRaylib(s.backgroundColor));
        float v = Math.Clamp(s.normalizedValue, 0, 1);
        if (v > 0)
        {
            // A copy, because the handle below still needs the full width.
            var fill = box with { Width = box.Width * v };
            Raylib.DrawRectangleRounded(fill, 0.5f, 8, SceneRenderer.ToRaylib(s.fillColor));
        }
        if (s.barOnly) return;
        DrawCalls++;
        Raylib.DrawCircleV(new Vector2(box.X + box.Width * v, box.Y + box.Height / 2), box.Height * 0.75f, SceneRenderer.ToRaylib(s.handleColor));
    }

    private void DrawToggle(Toggle t, Rectangle box)
    {
        float side = Math.Min(box.Width, box.Height);
        // A square at the left end of the box, centred vertically: a 200x40 box gives a 40 pixel
        // square.
        var square = new Rectangle(box.X, box.Y + (box.Height - side) / 2, side, side);
        DrawCalls++;
        Raylib.DrawRectangleRounded(square, 0.25f, 6, SceneRenderer.ToRaylib(t.boxColor));
        if (!t.isOn) return;
        DrawCalls++;
        float inset = side * 0.22f;
        Raylib.DrawRectangleRounded(new Rectangle(square.X + inset, square.Y + inset, side - 2 * inset, side - 2 * inset), 0.25f, 6, SceneRenderer.ToRaylib(t.checkColor));
    }

    private void DrawJoystick(Joystick j, Rectangle box, float scale)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float radius = Math.Min(box.Width, box.Height) / 2;
        DrawCalls += 2;
        Raylib.DrawCircleV(centre, radius, SceneRenderer.ToRaylib(j.baseColor));
        // Direction times range is in canvas units, and the scale turns it into pixels; y is
        // negated below because the engine's y points up.
        var d = j.Direction * j.Range * scale;
        Raylib.DrawCircleV(centre + new Vector2(d.X, -d.Y), radius * 0.45f, SceneRenderer.ToRaylib(j.handleColor));
    }

    private void DrawText(Text t, Rectangle box, float scale)
    {
        float size = t.fontSize * scale;
        if (size < 1) return;
        var measure = _fonts.Measure(t.text, size);
        // Placed as the layout checks place it (y up), then flipped to the window's y down.
        var glyphs = TextLayout.Place(new Rect(box.X, -box.Y - box.Height, box.Width, box.Height), measure, t.alignment);
        // The top edge is yMax before the flip: a box at Y 570, 50 high, spans -620 to -570, and a
        // 20 pixel text centred in it has yMax -585, so it is drawn at 585. Rounding puts it on
        // whole pixels.
        var at = new Vector2(MathF.Round(glyphs.x), MathF.Round(-glyphs.yMax));
        if (t.shadowColor.a > 0)
        {
            // A drop shadow rather than a full outline: one extra pass over the glyphs, not four.
            float o = MathF.Round(Math.Max(1f, size * 0.05f));
            // Drawn before the text so the text covers it. Size 40 gives an offset of 1.2 across
            // and 2 down; small sizes keep at least 1 down.
            _fonts.Draw(t.text, at + new Vector2(o * 0.6f, o), size, SceneRenderer.ToRaylib(t.shadowColor));
            DrawCalls++;
        }
        _fonts.Draw(t.text, at, size, SceneRenderer.ToRaylib(t.color));
        DrawCalls++;
    }
}
