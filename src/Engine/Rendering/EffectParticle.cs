using System.Numerics;

namespace Tidefall.Engine.Rendering;

/// <summary>One particle of an effect at the effect's current age, in world space.</summary>
public struct EffectParticle
{
    public Vector3 position;
    public float size;
    public Color color;
}
