/*
 * Fills the final island with crew figures at start, puts their combined fight force on the
 * floating label, and hands the player over to the final battle on contact. EnemyTrigger relays
 * colliders to OnTriggerTouched, which passes this island to the player on the first contact that
 * finds the raft ready.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>The final island with its defenders; touching its trigger starts the final battle.</summary>
public class EnemyLand : Behaviour
{
    /// <summary>
    /// The index is the level and the value the number of men, so 8, 4, 1 gives thirteen: eight of
    /// level 0, four of level 1 and one of level 2.
    /// </summary>
    public List<int> manAmountList = new() { 8, 4, 1 };
    public Vector2 randomPosRangeX = new(-10f, 10f);
    public Vector2 randomPosRangeZ = new(-4f, 4f);
    public float height = 0.4f;
    public GameObject? trigger;
    public FightCanvas? fightCanvas;
    public Transform? playerBoatPos;
    public List<FakeManController?> manList = new();
    private GameManager? gameManager;

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        manList = new List<FakeManController?>();
        var prefab = gameManager.IsAlive() ? gameManager.fakeManPrefab : null;
        if (prefab == null) Log.Error("配置错误 fakeManPrefab == null");
        else
        {
            for (int i = 0; i < manAmountList.Count; i++)
            {
                for (int n = 0; n < manAmountList[i]; n++)
                {
                    var copy = GameObject.Instantiate(prefab, Transform);
                    copy.Transform.LocalPosition = new Vector3(
                        Rng.Range(randomPosRangeX.X, randomPosRangeX.Y), height, Rng.Range(randomPosRangeZ.X, randomPosRangeZ.Y));
                    copy.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
                    var man = copy.GetComponent<FakeManController>()!;
                    man.Init(false, i, -1);
                    manList.Add(man);
                }
            }
        }
        if (playerBoatPos.IsAlive()) playerBoatPos.GameObject.SetActive(false);
        if (fightCanvas.IsAlive())
        {
            fightCanvas.isAlly = false;
            // Has to follow the loop, because the force is computed from manList.
            fightCanvas.SetFightForce(gameManager.IsAlive() ? gameManager.ComputeFightForce(manList) : 0);
        }
    }

    /// <summary>A collider touched the trigger volume (relayed by its <see cref="EnemyTrigger"/>).</summary>
    public void OnTriggerTouched(Collider other)
    {
        if (trigger == null || !trigger.ActiveSelf) return;
        var gm = GameManager.Instance;
        if (!EnemyContact.IsRaftReady(gm, other)) return;
        // Switched off before the hand-over, so the stay contacts that keep arriving end at the
        // ActiveSelf check above.
        trigger.SetActive(false);
        gm.player.OnMeetEnemy(null, this);
    }
}
