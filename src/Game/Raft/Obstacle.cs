/*
 * A trigger contact counts only when the collider's parent leads to a raft tile: that tile takes
 * the damage message prepared at start, and the obstacle loses one point of health. Other contacts
 * return early and cost nothing.
 */
using Tidefall.Engine.Audio;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>Damages the raft tile that touches it and wears out after maxHealth contacts.</summary>
public class Obstacle : Behaviour
{
    public int maxHealth = 3;
    public float damage = 4f;
    public EffectData deathEffect = new();
    public int currHealth;
    public DamageMessage damageMessage;

    protected override void OnStart()
    {
        currHealth = maxHealth;
        damageMessage.Init(this, damage, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null) return;
        var tile = parent.GameObject.GetComponentInChildren<WoodTile>();
        if (tile == null) return;
        tile.ApplyDamage(damageMessage);
        Sound.Play(SoundNames.ObstacleHit);
        currHealth -= 1;
        var gm = GameManager.Instance;
        if (gm.IsAlive() && gm.levelManager.IsAlive()) gm.levelManager.CountObstacleHit();
        // With maxHealth 3 the third counted contact brings currHealth to 0 and ends the obstacle;
        // a maxHealth of 0 or less ends it on the first.
        if (currHealth <= 0)
        {
            if (gm.IsAlive()) gm.PlayEffect(deathEffect);
            GameObject.Destroy(GameObject);
        }
    }
}
