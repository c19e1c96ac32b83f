using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the enemy boat code lands.
public class EnemyBoat : Behaviour
{
    public List<FakeManController?> manList = new();
    /// <summary>Anchor the raft's front tile glides onto.</summary>
    public Transform? playerBoatPos;
    public FightCanvas? fightCanvas;

    /// <summary>Shows or hides the boat's label (the level course calls it by distance to the raft).</summary>
    public void SetActiveFightCanvas(bool active)
    {
        if (fightCanvas != null) fightCanvas.GameObject.SetActive(active);
    }
}
