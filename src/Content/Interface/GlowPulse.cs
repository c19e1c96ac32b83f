using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>A soft golden halo behind the win card: grows in when shown, then slowly breathes.</summary>
public sealed class GlowPulse : Behaviour
{
    public float size = 900f;
    public float maxAlpha = 0.45f;

    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void OnUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        float grow = Math.Min(1f, _t / 0.4f);
        float breathe = 1f + 0.05f * MathF.Sin(_t * 2.4f);
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new Vector2(size, size) * (0.4f + 0.6f * grow) * breathe;
        // By index: a foreach over the read-only child view boxes an enumerator every frame.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Rings from the inside out, each fainter.
            if (t.GetChild(i).GameObject.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(maxAlpha * grow / (1 + i));
        }
        if (GetComponent<Image>() is { } own) own.color = own.color.WithAlpha(maxAlpha * 0.5f * grow);
    }
}
