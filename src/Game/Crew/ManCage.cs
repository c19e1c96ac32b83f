using Tidefall.Engine.Animation;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// The prisoners' cage on an enemy boat. Broken after a won battle, it rides with the raft and lets its men
/// out one by one as new level-0 crew until it is empty or the raft has no room left.
/// </summary>
public class ManCage : Behaviour
{
    public const string BreakClip = "enemy_death";

    public int manAmount = 6;
    public float releaseDelay = 0.2f;
    public float releaseInterval = 0.3f;
    public Transform? releasePos;
    public FightCanvas? fightCanvas;
    private bool isBreak;
    private int manCount;
    private float timer;
    private ClipPlayer? anim;

    public bool IsBreak => isBreak;
    public int ManCount => manCount;

    public void Init(int manAmount)
    {
        this.manAmount = manAmount;
        anim = GameObject.GetComponentInChildren<ClipPlayer>(includeInactive: true);
        if (fightCanvas.IsAlive())
        {
            fightCanvas.isAlly = true;
            fightCanvas.isAllyCage = true;
            fightCanvas.SetFightForce(manAmount);
        }
    }

    public void BreakCage()
    {
        isBreak = true;
        var gm = GameManager.Instance;
        if (gm.IsAlive() && gm.player.IsAlive()) Transform.SetParent(gm.player.Transform, worldPositionStays: true);
        anim?.Play(BreakClip);
    }

    protected override void OnUpdate()
    {
        var gm = GameManager.Instance;
        if (!isBreak || !gm.IsAlive() || !gm.IsGamePlaying) return;
        timer += Time.DeltaTime;
        if (timer <= releaseDelay + releaseInterval * manCount) return;
        if (manCount >= manAmount)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        var from = releasePos.IsAlive() ? releasePos.Position : Transform.Position;
        var man = gm.player.IsAlive() ? gm.player.AddMan(0, from, true) : null;
        manCount++;
        if (fightCanvas.IsAlive()) fightCanvas.SetFightForce(manAmount - manCount);
        if (manCount >= manAmount || man == null) GameObject.Destroy(GameObject);
    }
}
