/*
 * Drives one crew figure through a small state machine that OnUpdate advances. MoveTo starts a
 * timed leap, which UpdateMove carries out for both boarding and merging; ShowMergeEffect starts
 * the hover and fall that UpdateMergeShow finishes. In Idle nothing moves, and IdleSequence plays
 * a random idle clip at intervals. Boarding takes two figures: InitMoveTo runs on a copy that
 * flies to the real man, and on landing the copy switches him on and destroys itself.
 */
using System.Collections;
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// One crew man standing on a raft tile: idles, leaps aboard as a jumper copy, leaps into a merge, or
/// pops up and falls back as a merge result. Fighting is done by a separate fighter in battle.
/// </summary>
public class FakeManController : Behaviour, IRosterMan
{
    public enum State
    {
        Idle = 0,
        InitMove = 1,
        MergeMove = 2,
        MergeShow = 3,
    }

    // Playback speeds that make the authored clips ("Jump" 29/15 s, "MergeJump" 0.5 s) span a move.
    private const float JumpClipLength = 1.9333333f;
    private const float MergeJumpClipLength = 0.5f;

    public State state = State.Idle;
    public int tileId = -1;
    public int level;

    int IRosterMan.Level => level;
    bool IRosterMan.IsPresent => this.IsAlive();
    public Vector2 idleAnimStartDelayRan = new(1, 2);
    public Vector2 idleAnimIntervalRan = new(3, 5);
    public GameObject? model;
    public MeshRenderer? m_renderer;
    public EffectData mergeEffect = new();
    public EffectData fallGroundEffect = new();
    public ManEquipGroup equipGroup = new();
    public ManData? manData;
    public FakeManController? animMan;
    private bool isAlly;
    private Animator? anim;
    private bool isDead;
    public float moveSpeed = 5f;
    public Curve jumpMoveCurve = Curve.Linear(0, 0, 1, 1);
    public float maxJumpHeight = 5f;
    public float jumpHeightFactor = 2.5f;
    /// <summary>
    /// A world height, not a rise above baseHeight: the leap is at this Y where its height curve
    /// gives 1.
    /// </summary>
    private float targetJumpHeight;
    private float baseHeight;
    public Curve jumpHeightCurve = Curve.Arc();
    public Curve releaseHeightCurve = Curve.Arc();
    public float mergeMoveTime = 1f;
    public float targetMergeHeight = 3f;
    public float airStayTime = 1f;
    public float fallTime = 0.5f;
    public Curve mergeHeightCurve = Curve.EaseInOut(0, 0, 1, 1);
    public Curve fallHeightCurve = Curve.EaseInOut(0, 1, 1, 0);
    public GameObject? levelUpText;
    private bool isRelease;
    private float moveTime;
    private float moveTimer;
    private Vector3 beginPos;
    private Vector3 targetPos;
    private FakeManController? targetMan;
    private Vector3 beginPlayerPos;
    private float mergeTimer;

    private readonly ReusableWait _idleWait = new();
    // Literals, not a static table: the table was first built in whichever steady frame played the first idle.
    private static string IdleState(int index) => index switch
    {
        0 => "Idle_1",
        1 => "Idle_2",
        _ => "Idle_3",
    };

    public bool IsMoving => state == State.InitMove || state == State.MergeMove;

    public PlayerController Player => GameManager.Instance.player;

    /// <summary>The animation controller found at creation (for the renderer and tests).</summary>
    public Animator? Anim => anim;

    public bool IsAlly => isAlly;
    public bool IsDead => isDead;
    public float MoveTime => moveTime;
    public float TargetJumpHeight => targetJumpHeight;
    public FakeManController? TargetMan => targetMan;

    protected override void OnCreate()
    {
        anim = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        StartSequence(IdleSequence());
    }

    public void Init(bool isAlly, int level, int tileId) =>
        Init(isAlly, level, tileId, GameManager.Instance.GetCrewLook(level, isAlly));

    /// <summary>Sets the figure up from the look its boarder looked up; nothing is asked of the game manager.</summary>
    public void Init(bool isAlly, int level, int tileId, CrewLook look)
    {
        // Only a name that still holds "(Clone)" changes, so "Man(Clone)" at level 2 becomes
        // "Man-2" and a second Init leaves it alone.
        GameObject.Name = GameObject.Name.Replace("(Clone)", $"-{level}");
        this.isAlly = isAlly;
        this.tileId = tileId;
        this.level = level;
        this.look = look;
        manData = look.Data;
        Transform.LocalScale = new Vector3(manData.scale);
        SetArtData(look.Art);
    }

    public void SetArtData() => SetArtData(GameManager.Instance.GetManArtData(isAlly));

    /// <summary>The look the figure was set up with; null before.</summary>
    public CrewLook? Look => look;

    private CrewLook? look;

    /// <summary>
    /// Null art keeps the current material and merge effect; the equipment is set up for the level
    /// either way.
    /// </summary>
    private void SetArtData(ManArtData? art)
    {
        if (art != null)
        {
            if (m_renderer != null) m_renderer.material = art.bodyMat;
            mergeEffect.prefab = art.mergeVFX;
        }
        equipGroup.Setup(level);
    }

    /// <summary>
    /// Runs on the flying copy, not on the man it flies to, and returns the flight time in seconds.
    /// Side and level are set first because the art and equipment set-up read them.
    /// </summary>
    public float InitMoveTo(Vector3 beginPos, FakeManController targetMan, bool isRelease)
    {
        isAlly = true;
        level = targetMan.level;
        this.isRelease = isRelease;
        // The copy shows what the man it flies to shows.
        if (targetMan.look is { } targetLook) SetArtData(targetLook.Art);
        else SetArtData();
        // Links the man to his copy, so that HandleDeath on him during the flight takes the copy
        // down too.
        targetMan.animMan = this;
        this.targetMan = targetMan;
        Transform.LocalScale = targetMan.Transform.LocalScale;
        return MoveTo(beginPos, targetMan.Transform.Position, false);
    }

    /// <summary>
    /// Starts a leap and returns its duration in seconds. A boarding leap lasts as long as its
    /// ground distance needs: with the defaults, 4 units at speed 5 take 0.8 s, give a jump height
    /// of 0.8 * 2.5 = 2 and play the clip at about 2.4 times its speed. A merge leap takes
    /// mergeMoveTime whatever the distance.
    /// </summary>
    public float MoveTo(Vector3 beginPos, Vector3 targetPos, bool isMerging)
    {
        // Start and end share one Y, so the path is flat and the height comes only from the curves
        // in UpdateMove.
        beginPos.Y = targetPos.Y;
        this.beginPos = beginPos;
        this.targetPos = targetPos;
        beginPlayerPos = PlayerPosition();
        Transform.Position = beginPos;
        var flat = (targetPos - beginPos) with { Y = 0 };
        // A leap on the spot has no direction to normalise, so the figure keeps its rotation.
        if (flat.LengthSquared() > 1e-12f) Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        baseHeight = targetPos.Y;
        moveTimer = 0;
        if (isMerging)
        {
            PlayState("MergeJump");
            moveTime = mergeMoveTime;
            SetAnimSpeed(MergeJumpClipLength / moveTime);
            ChangeState(State.MergeMove);
        }
        else
        {
            PlayState("Jump");
            moveTime = flat.Length() / moveSpeed;
            targetJumpHeight = Math.Min(moveTime * jumpHeightFactor, maxJumpHeight);
            SetAnimSpeed(JumpClipLength / moveTime);
            ChangeState(State.InitMove);
        }
        return moveTime;
    }

    /// <summary>
    /// Lifts the result man to the merge height and shows him. baseHeight is read before the lift
    /// because the fall returns to it. The state is set before SetActive, since enabling starts the
    /// idle sequence, which plays nothing outside Idle.
    /// </summary>
    public void ShowMergeEffect()
    {
        Log.Warning("ShowMergeEffect ###");
        if (isDead) return;
        state = State.MergeShow;
        baseHeight = Transform.Position.Y;
        SetHeight(targetMergeHeight);
        GameObject.SetActive(true);
        PlayState("JumpC");
        levelUpText?.SetActive(true);
        GameManager.Instance.PlayEffect(mergeEffect);
    }

    public void HandleDeath()
    {
        if (isDead) return;
        isDead = true;
        model?.SetActive(false);
        if (animMan != null) animMan.HandleDeath();
        GameObject.Destroy(GameObject);
    }

    public void SetHeight(float height)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, height, p.Z);
    }

    /// <summary>
    /// A duration of zero or less counts as finished, which also avoids dividing by zero; 0.2 s of
    /// 0.8 s gives 0.25.
    /// </summary>
    public float GetLerpTime(float timer, float time) => time <= 0 ? 1f : VectorMath.Clamp01(timer / time);

    public void ChangeState(State state)
    {
        this.state = state;
        if (state != State.MergeShow) HideLevelUpText();
    }

    // The label belongs to the merge show only: whatever ends the show takes it down.
    private void HideLevelUpText() => levelUpText?.SetActive(false);

    protected override void OnUpdate()
    {
        switch (state)
        {
            case State.InitMove:
            case State.MergeMove:
                UpdateMove(Time.DeltaTime);
                break;
            case State.MergeShow:
                UpdateMergeShow(Time.DeltaTime);
                break;
        }
    }

    private void UpdateMove(float dt)
    {
        moveTimer += dt;
        float t = GetLerpTime(moveTimer, moveTime);
        // If the raft has sailed 2 units since take-off, the whole path shifts by 2, so the leap
        // still ends on the moving tile. Only X and Z of the shift are used below.
        var shift = PlayerPosition() - beginPlayerPos;
        var horizontal = VectorMath.LerpUnclamped(beginPos, targetPos, jumpMoveCurve.Evaluate(t)) + shift;
        float height = state == State.MergeMove
            ? VectorMath.LerpUnclamped(baseHeight, targetMergeHeight, mergeHeightCurve.Evaluate(t))
            : VectorMath.LerpUnclamped(baseHeight, targetJumpHeight, (isRelease ? releaseHeightCurve : jumpHeightCurve).Evaluate(t));
        Transform.Position = new Vector3(horizontal.X, height, horizontal.Z);

        // t is clamped to 1, so the end position is already written when this passes. A boarding
        // copy gives way to the real man here; a merging man only goes back to Idle and stays
        // until FakeManMerge removes him.
        if (moveTimer > moveTime)
        {
            if (state == State.InitMove)
            {
                if (targetMan.IsAlive()) targetMan.GameObject.SetActive(true);
                GameObject.SetActive(false);
                GameObject.Destroy(GameObject);
            }
            state = State.Idle;
        }
    }

    private void UpdateMergeShow(float dt)
    {
        mergeTimer += dt;
        if (mergeTimer <= airStayTime) return;
        float t = GetLerpTime(mergeTimer - airStayTime, fallTime);
        // The default curve runs from 1 to 0, so the height goes from targetMergeHeight down to
        // baseHeight. With the default times the fall starts after 1 s, has t = 0.5 at 1.25 s and
        // ends after 1.5 s.
        SetHeight(VectorMath.Lerp(baseHeight, targetMergeHeight, fallHeightCurve.Evaluate(t)));
        if (mergeTimer > airStayTime + fallTime)
        {
            SetHeight(baseHeight);
            ChangeState(State.Idle);
            GameManager.Instance.PlayEffect(fallGroundEffect);
        }
    }

    private IEnumerator IdleSequence()
    {
        yield return _idleWait.Restart(Rng.Range(idleAnimStartDelayRan.X, idleAnimStartDelayRan.Y));
        // Drawn once per run of the sequence, so one man keeps a steady rhythm while different men
        // fall out of step.
        float interval = Rng.Range(idleAnimIntervalRan.X, idleAnimIntervalRan.Y);
        while (true)
        {
            if (GameObject.ActiveInHierarchy && state == State.Idle)
                PlayState(IdleState(Rng.Range(1, 4) - 1));
            yield return _idleWait.Restart(interval);
        }
    }

    /// <summary>
    /// Zero without a player, so a leap that has none from start to end gets no shift.
    /// </summary>
    private Vector3 PlayerPosition()
    {
        var player = GameManager.Instance.player;
        return player.IsAlive() ? player.Transform.Position : Vector3.Zero;
    }

    private void PlayState(string name)
    {
        if (anim != null) anim.Play(name);
    }

    private void SetAnimSpeed(float speed)
    {
        if (anim != null) anim.Speed = speed;
    }
}
