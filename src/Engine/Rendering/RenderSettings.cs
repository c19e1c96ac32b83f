using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Rendering;

/// <summary>The scene's ambient light and distance fog; the first active one in the world counts.</summary>
public sealed class RenderSettings : Component
{
    public Color ambientLight = new(0.45f, 0.5f, 0.55f);
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.86f, 0.9f);
    public float fogStartDistance = 20f;
    public float fogEndDistance = 90f;

    /// <summary>How much fog covers a point at <paramref name="distance"/>: 0 clear, 1 fully fogged.</summary>
    public float FogFactor(float distance)
    {
        if (!fog) return 0f;
        if (fogEndDistance <= fogStartDistance) return distance >= fogEndDistance ? 1f : 0f;
        return Math.Clamp((distance - fogStartDistance) / (fogEndDistance - fogStartDistance), 0f, 1f);
    }

    protected internal override void OnEnable() => RenderWorld.Require().Settings.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Settings.Remove(this);
}
