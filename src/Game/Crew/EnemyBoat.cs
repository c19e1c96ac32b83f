using System.Numerics;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// An enemy raft on the course: wood tiles with enemy crews, a cage of prisoners and a fight-force label.
/// Touching its trigger starts a boat battle; after a won battle its tiles join the raft and the cage breaks.
/// </summary>
public class EnemyBoat : Behaviour
{
    public int manInCage = 6;
    public ManCage? manCage;
    public GameObject? trigger;
    public FightCanvas? fightCanvas;
    public List<WoodTileConfig> tileConfigList = new();
    public Transform? playerBoatPos;
    public List<FakeManController?> manList = new();

    protected override void OnStart()
    {
        manList = new List<FakeManController?>();
        foreach (var config in tileConfigList)
        {
            if (config == null || !config.tile.IsAlive()) continue;
            config.tile.Init(false, config.tileData ?? new WoodTileData(4, 0, 0));
            manList.AddRange(config.tile.manList);
        }
        if (playerBoatPos.IsAlive()) playerBoatPos.GameObject.SetActive(false);
        if (fightCanvas.IsAlive())
        {
            fightCanvas.isAlly = false;
            var gm = GameManager.Instance;
            fightCanvas.SetFightForce(gm.IsAlive() ? gm.ComputeFightForce(manList) : 0);
        }
        if (manCage.IsAlive()) manCage.Init(manInCage);
    }

    /// <summary>Shows or hides the boat's label and the cage's label; the course calls it by distance to the raft.</summary>
    public void SetActiveFightCanvas(bool active)
    {
        if (fightCanvas.IsAlive()) fightCanvas.GameObject.SetActive(active);
        if (manCage.IsAlive() && manCage.fightCanvas.IsAlive()) manCage.fightCanvas.GameObject.SetActive(active);
    }

    /// <summary>World positions of the tiles that still exist, in configuration order.</summary>
    public List<Vector3> GetTilePosList()
    {
        var list = new List<Vector3>();
        foreach (var config in tileConfigList)
            if (config != null && config.tile.IsAlive()) list.Add(config.tile.Transform.Position);
        return list;
    }

    public void HandleDeath()
    {
        foreach (var config in tileConfigList)
            if (config != null && config.tile.IsAlive()) config.tile.GameObject.SetActive(false);
        if (manCage.IsAlive()) manCage.BreakCage();
        GameObject.Destroy(GameObject);
    }

    /// <summary>A collider touched the trigger volume (relayed by its <see cref="EnemyTrigger"/>).</summary>
    public void OnTriggerTouched(Collider other)
    {
        if (trigger == null || !trigger.ActiveSelf) return;
        var gm = GameManager.Instance;
        if (!EnemyContact.IsRaftReady(gm, other)) return;
        trigger.SetActive(false);
        gm.player.OnMeetEnemy(this, null);
    }
}
