using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>Who may start a battle by touching an enemy's trigger: a tile of the player's raft while it sails freely.</summary>
public static class EnemyContact
{
    public static bool IsRaftReady(GameManager? gm, Collider other)
    {
        if (!gm.IsAlive() || !gm.IsGameStateMove || !gm.player.IsAlive() || gm.player.isAutoMoving || gm.player.isDead) return false;
        var tile = other.GameObject.GetComponentInParent<WoodTile>();
        return tile != null && tile.isAlly && tile.player == gm.player;
    }
}
