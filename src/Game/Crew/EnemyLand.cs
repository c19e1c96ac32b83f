using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the enemy land code lands.
public class EnemyLand : Behaviour
{
    public List<FakeManController?> manList = new();
    /// <summary>Anchor the raft's front tile glides onto.</summary>
    public Transform? playerBoatPos;
    public FightCanvas? fightCanvas;
}
