/*
 * Drives a hint's upward motion and fade from scaled game time, so a pause that sets the time
 * scale to zero holds it still.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>A hint pop-up that rises and fades over its life (the interface destroys it after three seconds).</summary>
public sealed class HintRise : Behaviour
{
    public float rise = 120f;
    public float lifetime = UIManager.HintLifetime;

    private Vector2 _start;
    private float _t;
    private Text[] _texts = [];

    protected override void OnStart()
    {
        _start = GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        _texts = GameObject.GetComponentsInChildren<Text>();
    }

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        float p = Math.Clamp(_t / Math.Max(0.01f, lifetime), 0f, 1f);
        var rt = GetComponent<RectTransform>();
        // Ease-out: at p = 0.5 it has covered 0.75 of the way, 90 of 120 units.
        if (rt != null) rt.anchoredPosition = _start + new Vector2(0, rise * (1 - (1 - p) * (1 - p)));
        // Opaque up to p = 0.7, then linear to zero: p = 0.85 gives 0.5.
        float alpha = p < 0.7f ? 1f : 1f - (p - 0.7f) / 0.3f;
        foreach (var t in _texts)
            t.color = t.color.WithAlpha(alpha);
    }
}
