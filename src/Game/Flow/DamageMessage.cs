using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>One hit, passed by value.</summary>
[Serializable]
public struct DamageMessage
{
    public Component? damager;
    public float amount;
    public bool isCritical;
    /// <summary>Centre of an area hit; zero when not used.</summary>
    public Vector3 bombCenter;

    /// <summary>Sets the hit on this copy and clears the area centre.</summary>
    public void Init(Component? damager, float amount, bool isCritical)
    {
        this.damager = damager;
        this.amount = amount;
        this.isCritical = isCritical;
        bombCenter = Vector3.Zero;
    }
}
