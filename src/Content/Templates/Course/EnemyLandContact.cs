using Tidefall.Engine;

namespace Tidefall.Content.Templates.Course;

/// <summary>
/// Stand-in for the land's own trigger until the battle arrives: the first raft tile that reaches the beach
/// makes the raft glide onto the land's anchor, once.
/// </summary>
public sealed class EnemyLandContact : Behaviour
{
    public bool isMet;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isMet) return;
        var parent = other.Transform.Parent;
        if (parent == null || parent.GameObject.GetComponent<WoodTile>() is not { isAlly: true }) return;
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || !gm.IsGameStateMove || !gm.player.IsAlive()) return;
        isMet = true;
        gm.player.OnMeetEnemy(null, GetComponent<EnemyLand>());
    }
}
