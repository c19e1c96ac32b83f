using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the fight label code lands; holds only what the raft calls.
public class FightCanvas : Behaviour
{
    public int fightForce;

    public void SetFightForce(int force) => fightForce = force;

    public void SetActive(bool active) => GameObject.SetActive(active);
}
