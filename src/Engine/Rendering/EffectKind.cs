namespace Tidefall.Engine.Rendering;

public enum EffectKind
{
    /// <summary>Particles thrown out in all directions, falling back under gravity.</summary>
    Burst,
    /// <summary>Droplets thrown up and outwards from the water surface.</summary>
    Splash,
    /// <summary>A flat ring that widens and fades.</summary>
    Ring,
}
