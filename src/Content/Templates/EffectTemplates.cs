using Tidefall.Engine;

namespace Tidefall.Content;

/// <summary>Effect templates shared by every template family.</summary>
public static class EffectTemplates
{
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
