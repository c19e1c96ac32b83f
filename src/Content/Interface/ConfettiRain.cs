using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// Victory confetti: its child images fall and sway across the screen, each on its own fixed path, and wrap
/// round at the bottom. Restarts whenever it is shown.
/// </summary>
public sealed class ConfettiRain : Behaviour
{
    public float fallSpeed = 260f;

    private readonly List<RectTransform> _pieces = new();
    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        _pieces.Clear();
        foreach (var c in Transform.Children)
            if (c.GameObject.GetComponent<RectTransform>() is { } rt) _pieces.Add(rt);
        Place();
    }

    protected override void OnUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var area = GetComponent<RectTransform>()?.rect ?? new Rect(0, 0, 720, 1280);
        float h = Math.Max(1f, area.height + 80f);
        for (int i = 0; i < _pieces.Count; i++)
        {
            float speed = fallSpeed * (0.6f + 0.8f * Hash(i, 1));
            float startY = Hash(i, 2) * h;
            float y = area.height + 40f - ((startY + _t * speed) % h);
            float x = Hash(i, 3) * area.width + 30f * MathF.Sin(_t * (1.5f + Hash(i, 4) * 2f) + i);
            var rt = _pieces[i];
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = new Vector2(x, y);
            // A flat piece turning over: its width swings between edge-on and full.
            float turn = MathF.Abs(MathF.Cos(_t * (2f + Hash(i, 5) * 3f) + i));
            rt.sizeDelta = new Vector2(6f + 16f * turn, 22f);
        }
    }

    private static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(salt * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
