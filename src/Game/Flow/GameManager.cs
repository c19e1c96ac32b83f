/*
 * Carries a level from scene load to result, with the state field as the switch that the other
 * half of the class and the queries here consult. OnStart reads the stored level number,
 * instantiates that level's template and initialises the raft; StartGame then moves the state to
 * Move. Battles change the state from the other half of the class, which comes back through
 * FinishGame once a side has lost or the land is taken. A win raises the stored level, and the
 * next scene load picks that up. The remaining methods serve other objects with man data, pooled
 * effects and pickups.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall;

/// <summary>
/// Runs one level from its start to its end: loads the course, sets the raft up, keeps the game state,
/// ends the level with its analytics and stored level counter, and offers the man tables, world effects,
/// pickups and pause to the rest of the game. A level is one load of the main scene.
/// </summary>
public sealed partial class GameManager : SceneSingleton<GameManager>
{
    /// <summary>The game's states; the values are persistent in logs and tests.</summary>
    public enum State
    {
        Start = 0,
        Move = 1,
        Battle = 2,
        /// <summary>
        /// Unlike Battle, this ends the level whichever side wins, because FinishBattle goes
        /// straight to EndLevel.
        /// </summary>
        FinalBattle = 3,
        Finish = 4,
        /// <summary>
        /// The pause between a won boat battle and sailing on; HandleBattleWin does nothing unless
        /// the state is still this one.
        /// </summary>
        BattleWin = 5,
    }

    public const string LevelManagerMissing = "配置错误 levelManager == null";

    public bool showHealthUI;
    public float loseRewardPercent = 0.3f;
    public Transform levelGroup = null!;
    public Transform worldEffectGroup = null!;
    public PlayerController player = null!;
    public CameraController cameraControl = null!;
    public List<GameObject> levelPrefabList = new();
    public float updateLevelInterval = 1f;
    public Vector2 visibleRangeZ = new(-10f, 100f);
    public float showFightCanvasDist = 50f;
    public List<EnvironmentPart> envPartList = new();
    public List<ManData> manDataList = new();
    public ManArtData allyManArtData = new();
    public ManArtData enemyManArtData = new();
    public GameObject manPrefab = null!;
    public GameObject fakeManPrefab = null!;
    public GameObject pickupTilePrefab = null!;
    public GameObject pickupManPrefab = null!;
    public bool showAllLevelObj;
    public bool disableMerge;
    public int gameLevel;
    public float addCoin = 1000f;
    public State state = State.Start;
    public float levelPlayTimer;
    public UIManager uiManager = null!;
    public LevelManager levelManager = null!;

    // Battle bookkeeping.
    public int killEnemyCount;
    /// <summary>
    /// Grows through the whole level, since StartBattle does not reset it, and numbers the
    /// PassStage analytics event.
    /// </summary>
    public int passStageCount;
    /// <summary>
    /// Fallen or destroyed fighters keep their entries until the next StartBattle clears the list,
    /// so its length is not the number still fighting.
    /// </summary>
    public List<ManController?> allyManList = new();
    public List<ManController?> enemyManList = new();
    /// <summary>
    /// Raised by SpawnMinion and lowered by OnManDeath; the death that takes it from 1 to 0
    /// finishes the battle as lost.
    /// </summary>
    public int allyManAliveCount;
    public int enemyManAliveCount;
    /// <summary>
    /// Set from the figures at battle start, then reduced by each fallen man's own force.
    /// </summary>
    public int allyFightForce;
    public int enemyFightForce;
    public EnemyBoat? currEnemyBoat;
    public EnemyLand? currEnemyLand;

    /// <summary>Set when the level could not be set up; the front end shows it instead of the game.</summary>
    public string? SetupError { get; private set; }

    /// <summary>
    /// Each world has its own box, so a failure reaches only the handlers that subscribed in that
    /// world. The box lets the accessors change the delegate in place without replacing the world's
    /// value.
    /// </summary>
    private static readonly WorldLocal<StrongBox<Action<string>?>> s_setupFailed = new(static () => new StrongBox<Action<string>?>());

    /// <summary>Raised with the message when a level of the current world cannot be set up.</summary>
    public static event Action<string>? SetupFailed
    {
        add => s_setupFailed.Value.Value += value;
        remove => s_setupFailed.Value.Value -= value;
    }

    /// <summary>
    /// BattleWin counts as playing too, so the level timer keeps running while the raft waits to
    /// sail on.
    /// </summary>
    public bool IsGamePlaying => state != State.Start && state != State.Finish;
    public bool IsGameFinished => state == State.Finish;
    public bool IsGameStateMove => state == State.Move;
    public bool IsNormalBattle => state == State.Battle || state == State.BattleWin;
    public bool IsFinalBattle => state == State.FinalBattle;
    /// <summary>
    /// Leaves out BattleWin, which IsNormalBattle includes: once a boat battle is won,
    /// WatchStrandedFighters must not make anyone jump.
    /// </summary>
    public bool IsBattle => state == State.Battle || state == State.FinalBattle;

    public int ManLevelCount => manDataList.Count;

    public int MaxManLevel => levelManager.IsAlive() && levelManager.levelData != null ? levelManager.levelData.maxManLevel : 0;

    protected override void OnCreate()
    {
        uiManager = UIManager.Instance;
        allyManList = new List<ManController?>();
        enemyManList = new List<ManController?>();
    }

    protected override void OnStart()
    {
        SetupError = null;
        // Kept for the whole level, so the event names built from it still carry the played level
        // after a win raises the stored one.
        gameLevel = PrefsManager.GameLevel;

        var prefab = GetCurrLevelPrefab();
        if (prefab != null)
        {
            var level = levelGroup != null ? GameObject.Instantiate(prefab, levelGroup) : GameObject.Instantiate(prefab);
            levelManager = level.GetComponent<LevelManager>()!;
        }
        // Reached with no manager when the template lacks the component. If there was no template
        // at all, a levelManager that was already assigned is used as it is.
        if (!levelManager.IsAlive())
        {
            levelManager = null!;
            Log.Error(LevelManagerMissing);
            SetupError = LevelManagerMissing;
            s_setupFailed.Value.Value?.Invoke(LevelManagerMissing);
        }
        else if (player.IsAlive())
        {
            // After the course: the raft sizes its crew queues from the level data.
            player.Init();
        }

        Log.Info(string.Format("[GameManager] (width x height): {0}x{1}", Screen.Width, Screen.Height));
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Alpha1)) PrefsManager.ChangeCoinValueBy(addCoin);
        if (Input.KeyPressed(Key.Alpha0)) DebugNextLevel();
        if (IsGamePlaying) levelPlayTimer += Time.DeltaTime;
    }

    /// <summary>
    /// Needs a level of 0 or more and at least one row. A level past the table falls back to the
    /// last row: with five rows, level 7 returns row 4 with its level set to 4, not 7.
    /// </summary>
    public ManData GetManData(int level)
    {
        if (level >= manDataList.Count)
        {
            Log.Warning("level >= manDataList.Count");
            level = manDataList.Count - 1;
        }
        var row = manDataList[level];
        row.level = level;
        return row;
    }

    public ManArtData GetManArtData(bool isAlly) => isAlly ? allyManArtData : enemyManArtData;

    /// <summary>Everything a crew figure of that level and side needs, in one look-up.</summary>
    public CrewLook GetCrewLook(int level, bool isAlly) => new(GetManData(level), GetManArtData(isAlly), fakeManPrefab);

    /// <summary>Levels past the list repeat its last template; the choice never wraps.</summary>
    public GameObject? GetCurrLevelPrefab()
    {
        // Must come before the clamp, because Math.Clamp throws when its upper bound is -1.
        if (levelPrefabList.Count == 0)
        {
            Log.Error("配置错误 levelPrefabList is empty");
            return null;
        }
        // With four templates, a stored level of 6 gives index 3.
        var index = Math.Clamp(PrefsManager.GameLevel, 0, levelPrefabList.Count - 1);
        return levelPrefabList[index];
    }

    /// <summary>
    /// Leaving Start makes IsGamePlaying true, which starts the level timer and lets FinishBattle
    /// take effect.
    /// </summary>
    public void StartGame()
    {
        state = State.Move;
        if (cameraControl.IsAlive())
        {
            cameraControl.state = CameraController.State.Start;
            cameraControl.camMoveTimer = 0f;
        }
        PrefsManager.AnalyticsProgressionLog(ProgressionStatus.Start, false);
    }

    public void FinishGame(bool isWin)
    {
        // Set before the event goes out, so its listeners already see IsGameFinished as true.
        state = State.Finish;
        Sound.Play(isWin ? SoundNames.Win : SoundNames.Lose);
        EventDispatcher.instance.Dispatch(EventName.GAME_FINISHED, isWin);
        levelPlayTimer = Math.Max(levelPlayTimer, 181f);
        var bucket = PlayTimeBucket(levelPlayTimer);
        if (isWin)
        {
            PrefsManager.AnalyticsProgressionLog(ProgressionStatus.Complete, false);
            PrefsManager.AnalyticsLog(PlayTimeEvent(gameLevel, bucket, true), false);
            // Only a win moves the stored level on; after a loss the next scene load builds the
            // same level again.
            PrefsManager.RaiseGameLevel();
        }
        else
        {
            PrefsManager.AnalyticsProgressionLog(ProgressionStatus.Fail, false);
            PrefsManager.AnalyticsLog(PlayTimeEvent(gameLevel, bucket, false), false);
        }
    }

    /// <summary>Fifteen-second bucket of a play time.</summary>
    public static int PlayTimeBucket(float seconds) => (int)MathF.Floor(seconds / 15f);

    /// <summary>
    /// Level 7 in bucket 12 gives PlayTime_007_012_Complete when won. The invariant culture keeps
    /// the names the same on every device.
    /// </summary>
    public static string PlayTimeEvent(int level, int bucket, bool isWin) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            isWin ? "PlayTime_{0:000}_{1:000}_Complete" : "PlayTime_{0:000}_{1:000}_Fail", level, bucket);

    public void ChangeState(State state) => this.state = state;

    public void PauseGame() => Time.TimeScale = 0f;

    public void ResumeGame() => Time.TimeScale = 1f;

    public void DebugNextLevel()
    {
        PrefsManager.RaiseGameLevel();
        // Written out before the reload, whose OnStart reads the level number again.
        Settings.Store.Flush();
        World.Current?.Scenes.ReloadActiveScene();
    }

    /// <summary>
    /// Uses only the prefab, anchor and lifetime; delay and position are not applied here. Without
    /// a living anchor the effect appears at the world origin.
    /// </summary>
    public void PlayEffect(EffectData? effect)
    {
        if (effect == null || effect.prefab == null) return;
        var at = effect.transform != null && effect.transform.GameObject.IsAlive() ? effect.transform.Position : Vector3.Zero;
        Effects.Spawn(effect.prefab, worldEffectGroup, at, effect.lifetime);
    }

    /// <summary>Copies of effect templates reused from one show to the next (a splash every few frames).</summary>
    public EffectPool Effects
    {
        get
        {
            // The pool is made on first use and made again if it has been destroyed, on the effect
            // group or, without one, on this manager's own object.
            if (!_effects.IsAlive())
                _effects = (worldEffectGroup.IsAlive() ? worldEffectGroup.GameObject : GameObject).AddComponent<EffectPool>();
            return _effects!;
        }
    }

    private EffectPool? _effects;

    /// <summary>
    /// manLevel matters only for a man; an unknown type or a missing template spawns nothing.
    /// </summary>
    public void SpawnPickup(PickupType type, Vector3 pos, int manLevel)
    {
        GameObject? copy;
        switch (type)
        {
            case PickupType.Man:
                if (pickupManPrefab == null) return;
                copy = Spawn(pickupManPrefab);
                copy.GetComponent<PickupObject>()?.Init(null, manLevel);
                break;
            case PickupType.Tile:
                if (pickupTilePrefab == null) return;
                copy = Spawn(pickupTilePrefab);
                break;
            default:
                return;
        }
        // Set after parenting, so pos is taken as a world position whatever the level group's own
        // placement.
        copy.Transform.Position = pos;
    }

    private GameObject Spawn(GameObject template) =>
        levelGroup != null ? GameObject.Instantiate(template, levelGroup) : GameObject.Instantiate(template);
}
