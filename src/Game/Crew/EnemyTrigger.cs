using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// Sits on an enemy's trigger volume, a child of the enemy, and passes contacts on to it. Stays count too:
/// a raft tile that was already inside while the raft was busy meets the enemy once the raft sails again.
/// </summary>
public sealed class EnemyTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Relay(other);

    protected override void OnTriggerStay(Collider other) => Relay(other);

    private void Relay(Collider other)
    {
        var boat = GameObject.GetComponentInParent<EnemyBoat>();
        if (boat != null)
        {
            boat.OnTriggerTouched(other);
            return;
        }
        GameObject.GetComponentInParent<EnemyLand>()?.OnTriggerTouched(other);
    }
}
