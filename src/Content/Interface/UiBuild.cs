/*
 * Supplies the building blocks from which interface code puts together its elements. Node makes a
 * parented object with a RectTransform; Stretched and Anchored add the layout, and Fill and Style
 * add the look. Label, Button and CoinIcon combine these into finished elements, so a change to a
 * lower helper shows in everything built on it.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>Small constructors for interface elements built in code.</summary>
public static class UiBuild
{
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values instead of preserving the world position.
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static GameObject Stretched(string name, Transform parent)
    {
        var go = Node(name, parent);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    /// <summary>
    /// Expects an object that has a RectTransform, as those from Node do; without one the caller
    /// gets null despite the non-null type.
    /// </summary>
    public static RectTransform Rt(this GameObject go) => go.GetComponent<RectTransform>()!;

    public static GameObject Anchored(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = Node(name, parent);
        go.Rt().Anchor(anchor, size, position, pivot);
        return go;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per object. Presses pass through unless
    /// blocks is set.
    /// </summary>
    public static Image Fill(GameObject go, Color color, float roundness = 0f, bool blocks = false, bool circle = false)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.roundness = roundness;
        img.circle = circle;
        img.raycastTarget = blocks;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Stretched(name, parent);
        return Style(go.AddComponent<Text>(), text, size, color, align);
    }

    public static Text Style(Text t, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.shadowColor = InterfaceLook.Shadow;
        return t;
    }

    /// <summary>A rounded button with a centred caption; the action runs on a click.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string caption,
        Color color, float fontSize, Action onClick)
    {
        // The centre pivot makes position the place of the button's middle.
        var go = Anchored(name, parent, anchor, size, position, new Vector2(0.5f, 0.5f));
        // The image must be a raycast target for presses to land on the button.
        Fill(go, color, 0.5f, blocks: true);
        var b = go.AddComponent<Button>();
        b.onClick += onClick;
        Label("Caption", go.Transform, caption, fontSize, Color.White);
        return b;
    }

    /// <summary>A gold coin: a rim disc, a face disc and a stamped mark.</summary>
    public static GameObject CoinIcon(string name, Transform parent, Vector2 anchor, float size, Vector2 position)
    {
        var go = Anchored(name, parent, anchor, new Vector2(size, size), position, new Vector2(0.5f, 0.5f));
        Fill(go, InterfaceLook.GoldDark, circle: true);
        // Sizes scale with the coin: a size of 60 gives a face of 46.8 and a shine of 18, moved
        // 8.4 left and up.
        var face = Anchored("Face", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.78f, size * 0.78f), Vector2.Zero);
        Fill(face, InterfaceLook.Gold, circle: true);
        var shine = Anchored("Shine", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.3f, size * 0.3f), new Vector2(-size * 0.14f, size * 0.14f));
        Fill(shine, InterfaceLook.GoldLight, circle: true);
        return go;
    }
}
