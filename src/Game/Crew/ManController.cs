/*
 * Runs one fighter from its set-up to its death or victory dance. Init copies its numbers from
 * ManData and adjusts them to the kind of battle; OnUpdate then looks for a target at intervals
 * and picks Idle, Move or Attack by distance. Blows pass through AttackTick and ApplyDamage. A
 * death, by a blow or by losing the surface, ends in HandleDeath, which reports to the game
 * manager and takes an ally's raft figure out of the crew.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// A battle fighter: walks the walkable surface to the nearest living opponent, trades blows with it in
/// reach, dies with its animation and effect, and dances when its side has won.
/// </summary>
public class ManController : BaseMan, IBattleFighter
{
    public enum State
    {
        Idle = 0,
        Move = 1,
        Attack = 2,
        Win = 3,
    }

    public const string DelayInitCall = nameof(DelayInit);

    public float findTargetInterval = 0.3f;
    public float attackDamage = 1f;
    public float attackRange = 0.6f;
    public float attackInterval = 1f;
    public float deathTime = 2f;
    /// <summary>
    /// Used in normal battles only, where 0.1 cuts an attack interval of 1 s to 0.1 s and
    /// moveSpeedFactor raises the walking speed by half.
    /// </summary>
    public float attackIntervalFactor = 0.1f;
    public float moveSpeedFactor = 1.5f;
    public FakeManController? fakeMan;
    public float finalBattleStayTime = 2f;
    public MeshRenderer? m_renderer;
    public Material? deathMat;
    public ManEquipGroup equipGroup = new();
    public bool isAlly = true;
    public State state = State.Idle;
    public Transform? target;

    private bool isInited;
    private float findTargetTimer;
    private float attackTimer;
    private GameManager? gameManager;
    private NavAgent? agent;
    private Animator? anim;
    private Collider? m_collider;
    private int layer = -1;
    private bool isDeathHandled;

    public ManController()
    {
        maxHealth = 30f;
        currentHealth = 100f;
        modelRadius = 0.5f;
        damageCD = 0.1f;
    }

    public bool IsInited => isInited;
    public NavAgent? Agent => agent;
    public Animator? Anim => anim;
    public int Layer => layer;
    public bool IsDeathHandled => isDeathHandled;

    protected override void OnCreate()
    {
        gameManager = GameManager.Instance;
        agent = GetComponent<NavAgent>();
        anim = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        m_collider = GetComponent<Collider>() ?? GameObject.GetComponentInChildren<Collider>(includeInactive: true);
        // Starts full, so the first active update searches at once instead of waiting out the
        // interval.
        findTargetTimer = findTargetInterval;
    }

    /// <summary>
    /// Needed before the fighter can act, as OnUpdate waits for isInited. The ManData values are
    /// written first because the normal-battle factors further down multiply them.
    /// </summary>
    public void Init(bool isAlly, ManData manData)
    {
        this.isAlly = isAlly;
        isInited = true;
        level = manData.level;
        maxHealth = manData.maxHealth;
        attackDamage = manData.attackDamage;
        attackRange = manData.attackRange;
        attackInterval = manData.attackInterval;
        Transform.LocalScale = new Vector3(manData.scale);
        if (agent != null) agent.speed = manData.moveSpeed;
        BaseStart();

        var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        var art = gm.IsAlive() ? gm.GetManArtData(isAlly) : null;
        if (art != null)
        {
            if (m_renderer != null && art.bodyMat != null) m_renderer.material = art.bodyMat;
            deathEffect.prefab = art.deathVFX;
            if (gm!.IsFinalBattle)
            {
                deathEffect.prefab = art.finalDeathVFX;
                deathEffect.lifetime = 10f;
            }
        }

        layer = BattleLayers.NameToLayer(isAlly ? BattleLayers.AllyName : BattleLayers.EnemyName);
        // The collider may sit on a child, so the layer goes to its object rather than to this
        // one.
        if (m_collider != null) m_collider.GameObject.Layer = layer;
        equipGroup.Setup(level);

        if (gm.IsAlive() && gm.IsNormalBattle)
        {
            attackInterval *= attackIntervalFactor;
            if (agent != null) agent.speed *= moveSpeedFactor;
        }
        if (!isAlly && gm.IsAlive() && gm.IsFinalBattle)
        {
            // Enemies in the final battle hold still until DelayInit sets the flag again, after 2
            // s by default; allies start at once.
            isInited = false;
            Schedule(DelayInitCall, finalBattleStayTime, DelayInit);
        }
    }

    public void SetPosition(Vector3 newPos)
    {
        if (agent != null && agent.IsActiveAndEnabled) agent.Warp(newPos);
        else Transform.Position = newPos;
    }

    public void DelayInit() => isInited = true;

    public DamageMessage GetDamageMessage()
    {
        var message = new DamageMessage();
        message.Init(this, attackDamage, false);
        return message;
    }

    protected override void OnUpdate()
    {
        var gm = gameManager;
        if (!isInited || isDeathHandled || currentHealth <= 0 || !gm.IsAlive() || !gm.IsBattle) return;
        BaseUpdate();
        gm.WatchStrandedFighters();

        findTargetTimer += Time.DeltaTime;
        // Between searches the old target is kept, so a nearer opponent is noticed up to about 0.3
        // s late.
        if (findTargetTimer > findTargetInterval)
        {
            findTargetTimer = 0f;
            target = gm.FindNearestTarget(isAlly, Transform.Position);
        }
        if (!target.IsAlive())
        {
            target = null;
            if (state != State.Idle) ChangeState(State.Idle);
            return;
        }

        var targetMan = target.GameObject.GetComponent<ManController>();
        float distance = (target.Position - Transform.Position).Length();
        // With the defaults this is 0.6 + 0.5 = 1.1 units between centres. A target without a
        // ManController adds no radius.
        float reach = attackRange + (targetMan != null ? targetMan.modelRadius : 0f);
        // Only a lower-level target's own ticks trade blows with us, so close in until they reach us.
        if (targetMan != null && targetMan.level < level) reach = MathF.Min(reach, targetMan.attackRange + modelRadius);
        // The cap above matters for a long reach: a level 2 man with range 1.5 would stop 2.0 from
        // a level 0 man of default size, but closes in to 0.6 + 0.5 = 1.1, where the other's ticks
        // reach him.
        if (distance > reach)
        {
            if (state != State.Move) ChangeState(State.Move);
            MoveTo(target.Position);
            return;
        }
        if (state != State.Attack) ChangeState(State.Attack);
        AttackTick(targetMan);
    }

    /// <summary>
    /// A level 1 man facing level 2 deals and takes damage on his own ticks, while the ticks of the
    /// level 2 man only turn him towards the target. Between equals both sides' ticks carry blows,
    /// and the damage cooldown drops one that follows too soon.
    /// </summary>
    private void AttackTick(ManController? targetMan)
    {
        attackTimer += Time.DeltaTime;
        if (attackTimer <= attackInterval) return;
        attackTimer = 0f;
        // Every blow is an exchange, carried by the lower (or equal) level's ticks.
        if (targetMan != null && targetMan.level >= level)
        {
            targetMan.ApplyDamage(GetDamageMessage());
            // The answer comes even when the blow before it was fatal, since GetDamageMessage does
            // not look at health; both can die in one exchange.
            ApplyDamage(targetMan.GetDamageMessage());
            Sound.Play(SoundNames.FighterHit);
        }
        FaceToTarget();
    }

    /// <summary>
    /// Plays the state's clip on each call, so OnUpdate compares the state first to avoid
    /// restarting it every frame.
    /// </summary>
    public void ChangeState(State state)
    {
        this.state = state;
        switch (state)
        {
            case State.Idle:
                StopAgent();
                SetBool("Attack", false);
                SetBool("Win", false);
                anim?.SetFloat("Forward", 0f);
                break;
            case State.Move:
                if (AgentUsable) agent!.IsStopped = false;
                anim?.SetFloat("Forward", 1f);
                SetBool("Attack", false);
                SetBool("Win", false);
                anim?.Play("Locomotion");
                break;
            case State.Attack:
                StopAgent();
                SetBool("Attack", true);
                anim?.Play("Attack");
                FaceToTarget();
                break;
            case State.Win:
                StopAgent();
                SetBool("Win", true);
                anim?.Play(DanceStates[Rng.Range(1, 4) - 1]);
                Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
                break;
        }
    }

    /// <summary>
    /// ChangeState takes its index from Rng.Range(1, 4) - 1, so adding a dance means changing those
    /// numbers as well.
    /// </summary>
    private static readonly string[] DanceStates = ["Dance_1", "Dance_2", "Dance_3"];

    /// <summary>
    /// A fighter that cannot walk dies here: its agent is unusable, or is still off the surface
    /// after a Warp to its own position.
    /// </summary>
    public void MoveTo(Vector3 targetPos)
    {
        if (!AgentUsable)
        {
            HandleDeath();
            return;
        }
        if (!agent!.IsOnNavMesh) agent.Warp(Transform.Position);
        if (!agent.IsOnNavMesh)
        {
            // Off the surface for good: it dies, and from now on counts as dead everywhere.
            HandleDeath();
            return;
        }
        agent.SetDestination(targetPos);
    }

    /// <summary>Acting, walking, and its path ends short of the target: the target stands where it cannot get.</summary>
    bool IBattleFighter.IsPresent => this.IsAlive();
    bool IBattleFighter.IsStanding => CurrentHealth > 0;
    int IBattleFighter.Level => level;
    Vector3 IBattleFighter.Position => Transform.Position;

    /// <summary>
    /// Only Move counts, so a fighter that has stopped is not stranded even if its agent still
    /// holds a partial path.
    /// </summary>
    public bool IsStranded => isInited && !isDeathHandled && currentHealth > 0 && state == State.Move
        && AgentUsable && agent!.HasPath && agent.PathStatus == NavPathStatus.Partial;

    /// <summary>Crosses to the opponent in one jump onto the surface beside it, and takes it as its target.</summary>
    public void JumpBeside(ManController opponent)
    {
        SetPosition(opponent.Transform.Position);
        target = opponent.Transform;
    }

    public void FaceToTarget()
    {
        if (!target.IsAlive()) return;
        var d = target.Position - Transform.Position;
        // Standing on the same spot gives no direction to normalise, so the rotation stays.
        if (d.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(d);
        // Straight up or down has no heading; keep the current one.
        if (MathF.Abs(dir.Y) > 0.999f) return;
        Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    public override void ApplyDamage(DamageMessage damage)
    {
        // Until damageTimer has reached damageCD again, a further blow is dropped whole rather
        // than stored for later.
        if (isDeathHandled || currentHealth <= 0 || damageTimer < damageCD) return;
        damageTimer = 0f;
        base.ApplyDamage(damage);
        if (currentHealth <= 0) HandleDeath();
    }

    public override void HandleDeath()
    {
        if (isDeathHandled) return;
        // Set before the rest, so a nested or repeated call returns above and the death is
        // reported only once.
        isDeathHandled = true;
        // A fighter that dies without a fatal blow (it fell off the surface) is dead for everyone from here on.
        currentHealth = 0f;
        base.HandleDeath();
        if (agent != null && agent.Enabled) agent.Enabled = false;
        if (m_renderer != null && deathMat != null) m_renderer.material = deathMat;
        anim?.Play("Death");
        // The body stays for deathTime, 2 s by default, while the death clip plays; isDeathHandled
        // keeps OnUpdate from acting meanwhile.
        GameObject.Destroy(GameObject, deathTime);
        var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        if (gm.IsAlive()) gm.OnManDeath(isAlly, level);
        // Takes away the raft figure linked to this fighter, so an ally lost in battle is missing
        // from the crew too.
        if (isAlly && fakeMan != null && gm.IsAlive() && gm.player.IsAlive()) gm.player.RemoveMan(fakeMan);
    }

    public void OnWin()
    {
        ChangeState(State.Win);
        equipGroup.HideWeapon(level);
        if (showHealthBar && healthCanvas != null) healthCanvas.SetActive(false);
    }

    private bool AgentUsable => agent != null && agent.IsActiveAndEnabled;

    private void StopAgent()
    {
        if (AgentUsable && agent!.IsOnNavMesh) agent.IsStopped = true;
    }

    private void SetBool(string name, bool value) => anim?.SetBool(name, value);
}
