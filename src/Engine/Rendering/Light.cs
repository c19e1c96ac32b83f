using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>The directional light: it shines along its transform's forward direction.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;

    /// <summary>The first active light of the current world, or null.</summary>
    public static Light? Main => RenderWorld.Current?.MainLight;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Require().Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Lights.Remove(this);
}
