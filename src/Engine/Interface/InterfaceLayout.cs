using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>
/// The screen rectangles of a canvas's shown elements, as they are drawn: images and controls by their
/// rectangles, texts by their glyphs. For layout checks that run without a window.
/// </summary>
public static class InterfaceLayout
{
    public static List<LaidOutElement> Collect(Canvas canvas, Vector2 screen, ITextMeasurer measurer)
    {
        canvas.Refresh(screen);
        var elements = new List<RectTransform>();
        InterfaceTree.Collect(canvas, elements);
        var result = new List<LaidOutElement>();
        foreach (var rt in elements)
        {
            var go = rt.GameObject;
            var text = go.GetComponent<Text>();
            if (text != null && text.Enabled && text.text.Length > 0 && text.color.a > 0)
            {
                result.Add(new LaidOutElement(PathOf(rt, canvas), TextLayout.ScreenRect(text, measurer), text.text));
                continue;
            }
            var graphic = go.GetComponent<Graphic>();
            if (graphic != null && graphic.Enabled) result.Add(new LaidOutElement(PathOf(rt, canvas), rt.ScreenRect, null));
        }
        return result;
    }

    private static string PathOf(RectTransform rt, Canvas canvas)
    {
        var names = new List<string>();
        for (var t = rt.Transform; t != null && t != canvas.Transform; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
