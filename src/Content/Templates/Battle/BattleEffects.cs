using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Battle;

/// <summary>The fighters' death effects: a short burst on a boat, a larger lingering one in the final battle.</summary>
public static class BattleEffects
{
    public static GameObject Death()
    {
        var t = BattleLook.Burst("DeathVFX", BattleLook.Blood, 18, 0.9f, 3.5f, 0.2f);
        t.Name = "DeathVFX";
        return t;
    }

    public static GameObject FinalDeath()
    {
        var root = BattleLook.Burst("FinalDeathVFX", BattleLook.Blood, 28, 1.4f, 4.5f, 0.26f);
        var ring = BattleLook.Burst("FinalDeathRing", BattleLook.Dust, 32, 1.6f, 0f, 0.18f, EffectKind.Ring, radius: 2.2f);
        ring.Transform.SetParent(root.Transform, false);
        return root;
    }
}
