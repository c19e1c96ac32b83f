/*
 * Gives the battle's templates a shared palette and three builders for repeated set-up. Mesh and
 * Label create objects under a given parent through TemplateParts.Child and return the component
 * the caller goes on to configure, whereas Burst returns a whole template that callers may rename
 * or parent. Nothing but the colours is kept between calls.
 */
using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Battle;

/// <summary>The battle's colours and small builders: children, labels, bursts.</summary>
public static class BattleLook
{
    public static readonly Color Blood = Color.FromBytes(200, 40, 40);
    public static readonly Color Dust = Color.FromBytes(220, 200, 170);
    public static readonly Color Fallen = Color.FromBytes(110, 110, 116);
    public static readonly Color CageBar = Color.FromBytes(70, 60, 52);
    public static readonly Color Sail = Color.FromBytes(150, 36, 40);
    public static readonly Color LabelEnemy = Color.FromBytes(255, 96, 84);
    public static readonly Color LabelAlly = Color.FromBytes(110, 190, 255);
    public static readonly Color LabelCage = Color.FromBytes(255, 230, 120);


    public static MeshRenderer Mesh(GameObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material material)
    {
        var o = TemplateParts.Child(parent, name, pos);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        return r;
    }

    /// <summary>A world-space number label; the caller gives it its side.</summary>
    public static FightCanvas Label(GameObject parent, Vector3 localPosition, Color color, float height)
    {
        var labelObject = TemplateParts.Child(parent, "FightCanvas", localPosition);
        var canvas = labelObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // Scales the rect set below: 200 by 90 at 0.02 comes to 4 by 1.8 world units.
        canvas.worldScale = 0.02f;
        labelObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 90);
        var textObject = TemplateParts.Child(labelObject, "FightText", Vector3.Zero);
        textObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 90);
        var text = textObject.AddComponent<Text>();
        text.text = "0";
        text.fontSize = 72;
        text.color = color;
        text.shadowColor = new Color(0, 0, 0, 0.75f);
        var label = labelObject.AddComponent<FightCanvas>();
        label.fightText = text;
        // Stored separately from localPosition, so the caller must keep the two in step; the cage
        // passes 3.2 for both.
        label.height = height;
        return label;
    }

    public static GameObject Burst(string name, Color color, int count, float duration, float speed, float size, EffectKind kind = EffectKind.Burst, float radius = 2f)
    {
        var t = TemplateParts.Burst(name, color, count, duration, kind);
        // TemplateParts.Burst takes no speed, size or radius, so they are set afterwards. The
        // lookup relies on the Effect sitting on the template's root object.
        var e = t.GetComponent<Effect>()!;
        e.speed = speed;
        e.startSize = size;
        e.radius = radius;
        return t;
    }
}
