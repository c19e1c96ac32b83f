using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>Breathes an element's size in and out, to draw the eye (the start prompt, the continue button).</summary>
public sealed class PulseScale : Behaviour
{
    public float amount = 0.06f;
    public float period = 1.2f;

    private Vector2 _baseSize;
    private float _t;

    protected override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null && _baseSize == Vector2.Zero) _baseSize = rt.sizeDelta;
        _t = 0;
    }

    protected override void OnUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || period <= 0) return;
        _t += Time.UnscaledDeltaTime;
        float s = 1f + amount * MathF.Sin(_t * MathF.Tau / period);
        rt.sizeDelta = _baseSize * s;
    }
}
