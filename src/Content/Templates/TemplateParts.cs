using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates;

/// <summary>Small builders shared by every template family.</summary>
public static class TemplateParts
{
    /// <summary>An empty child object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = GameObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A template of a one-shot effect: a burst, splash or ring of particles.</summary>
    public static GameObject Burst(string name, Color color, int count, float duration, EffectKind kind = EffectKind.Burst)
    {
        var t = GameObject.CreateTemplate(name);
        var e = t.AddComponent<Effect>();
        e.kind = kind;
        e.color = color;
        e.count = count;
        e.duration = duration;
        return t;
    }
}
