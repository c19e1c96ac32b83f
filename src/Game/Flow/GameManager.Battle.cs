using System.Globalization;
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The battle half of the game manager: turns both sides' crew figures into fighters on the raft's walkable
/// surface, keeps the living counts and fight forces, ends the battle when a side has no fighter left, and
/// answers the fighters', the labels' and the camera's questions about the sides.
/// </summary>
public sealed partial class GameManager
{
    public const string HandleBattleWinCall = nameof(HandleBattleWin);
    public const string PassStageFormat = "PassStage_{0:000}_{1:00}";
    public const string KillEnemyFormat = "KillEnemy_{0:000}_{1:000}";
    // Seconds between a won boat battle and the raft sailing on.
    public const float BattleWinDelay = 1f;

    // Seconds that every fighter of both sides must have had no way to its target before a jump across.
    public const float StrandedJumpDelay = 1f;

    private readonly List<NavWalkable> _enemyAreas = new();
    private int _strandedFrame = -1;
    private float _strandedTime;

    public void StartBattle(EnemyBoat? enemyBoat, EnemyLand? enemyLand)
    {
        var allyFigures = player.IsAlive() ? player.GetManList() : new List<FakeManController>();
        IReadOnlyList<FakeManController?> enemyFigures = Array.Empty<FakeManController?>();
        if (enemyBoat.IsAlive())
        {
            currEnemyBoat = enemyBoat;
            enemyFigures = enemyBoat.manList;
            state = State.Battle;
        }
        if (enemyLand.IsAlive())
        {
            currEnemyLand = enemyLand;
            enemyFigures = enemyLand.manList;
            state = State.FinalBattle;
            if (cameraControl.IsAlive()) cameraControl.state = CameraController.State.FinalBattle;
        }

        Sound.Play(SoundNames.BattleStart);
        RebuildBattleSurface(enemyBoat.IsAlive() ? enemyBoat.GameObject : enemyLand.IsAlive() ? enemyLand.GameObject : null);

        allyManList.Clear();
        enemyManList.Clear();
        allyManAliveCount = 0;
        enemyManAliveCount = 0;
        _strandedTime = 0f;
        allyFightForce = ComputeFightForce(allyFigures);
        enemyFightForce = ComputeFightForce(enemyFigures);

        foreach (var f in allyFigures)
        {
            if (!f.IsAlive()) continue;
            f.GameObject.SetActive(false);
            var fighter = SpawnMinion(true, f.Transform.Position, f.manData ?? GetManData(f.level));
            if (fighter != null) fighter.fakeMan = f;
        }
        foreach (var f in enemyFigures)
        {
            if (!f.IsAlive()) continue;
            f.GameObject.SetActive(false);
            SpawnMinion(false, f.Transform.Position, f.manData ?? GetManData(f.level));
        }
        Log.Warning(string.Format("StartBattle, ally: {0}, enemy: {1}", allyManAliveCount, enemyManAliveCount));

        // Only a death ends a battle, so a side without fighters is settled here: the side that has
        // fighters wins; with none on either side the raft takes an empty boat and loses at the land.
        if (allyManAliveCount > 0 && enemyManAliveCount > 0) return;
        bool isWin = enemyManAliveCount == 0 && (allyManAliveCount > 0 || !IsFinalBattle);
        FinishBattle(isWin);
        if (isWin) OnStagePassed();
    }

    /// <summary>The raft's surface with the enemy's walkable areas beside it, built as they stand now.</summary>
    private void RebuildBattleSurface(GameObject? enemy)
    {
        var surface = player.IsAlive() ? player.navMeshSurface : null;
        if (!surface.IsAlive()) return;
        for (int i = surface.areas.Count - 1; i >= 0; i--)
            if (!surface.areas[i].IsAlive() || !surface.areas[i].GameObject.ActiveInHierarchy) surface.areas.RemoveAt(i);
        if (enemy != null)
        {
            _enemyAreas.Clear();
            enemy.GetComponentsInChildren(_enemyAreas);
            foreach (var a in _enemyAreas) surface.AddArea(a);
        }
        surface.BuildNavMesh();
    }

    public ManController? SpawnMinion(bool isAlly, Vector3 spawnPos, ManData manData)
    {
        if (manPrefab == null)
        {
            Log.Error("配置错误 manPrefab == null");
            return null;
        }
        var copy = player.IsAlive() ? GameObject.Instantiate(manPrefab, player.Transform) : GameObject.Instantiate(manPrefab);
        copy.Transform.Rotation = Rotations.LookRotation(isAlly ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY);
        var fighter = copy.GetComponent<ManController>();
        if (fighter == null)
        {
            Log.Error("配置错误 manPrefab has no ManController");
            GameObject.Destroy(copy);
            return null;
        }
        fighter.Init(isAlly, manData);
        fighter.SetPosition(spawnPos);
        if (isAlly)
        {
            allyManList.Add(fighter);
            allyManAliveCount++;
        }
        else
        {
            enemyManList.Add(fighter);
            enemyManAliveCount++;
        }
        return fighter;
    }

    public void OnManDeath(bool isAlly, int level)
    {
        int p = BattleRoster.ManForce(MergeBase, level);
        if (isAlly)
        {
            int before = allyManAliveCount;
            allyManAliveCount--;
            allyFightForce -= p;
            if (before == 1) FinishBattle(false);
            return;
        }
        int was = enemyManAliveCount;
        enemyManAliveCount--;
        enemyFightForce -= p;
        if (was == 1)
        {
            FinishBattle(true);
            OnStagePassed();
        }
        killEnemyCount++;
        PrefsManager.AnalyticsLog(string.Format(CultureInfo.InvariantCulture, KillEnemyFormat, gameLevel, killEnemyCount), false);
    }

    private void OnStagePassed()
    {
        passStageCount++;
        PrefsManager.AnalyticsLog(string.Format(CultureInfo.InvariantCulture, PassStageFormat, gameLevel, passStageCount), false);
    }

    public void FinishBattle(bool isWin)
    {
        Log.Warning(string.Format("FinishBattle {0} IsGamePlaying({1})", isWin, IsGamePlaying));
        if (!IsGamePlaying) return;
        float reward = levelManager.IsAlive() && levelManager.levelData != null ? levelManager.levelData.rewardCoin : 0f;
        if (IsFinalBattle)
        {
            EndLevel(isWin, reward, isWin ? allyManList : enemyManList);
            return;
        }
        if (isWin)
        {
            WinAll(allyManList);
            if (currEnemyBoat.IsAlive() && currEnemyBoat.fightCanvas.IsAlive()) currEnemyBoat.fightCanvas.GameObject.SetActive(false);
            CancelScheduled(HandleBattleWinCall);
            Schedule(HandleBattleWinCall, BattleWinDelay, HandleBattleWin);
            state = State.BattleWin;
            return;
        }
        EndLevel(false, reward, enemyManList);
    }

    private void EndLevel(bool isWin, float reward, List<ManController?> winners)
    {
        // The level is over: a pending sail-on after a won boat battle must not bring it back to Move.
        CancelScheduled(HandleBattleWinCall);
        if (uiManager.IsAlive()) uiManager.OnGameFinished(isWin, reward);
        WinAll(winners);
        FinishGame(isWin);
    }

    private static void WinAll(List<ManController?> fighters)
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var f = fighters[i];
            if (f.IsAlive() && f.CurrentHealth > 0) f.OnWin();
        }
    }

    public void HandleBattleWin()
    {
        if (state != State.BattleWin)
        {
            Log.Warning($"HandleBattleWin skipped in state {state}");
            return;
        }
        DestroyFighters(allyManList);
        DestroyFighters(enemyManList);
        if (player.IsAlive())
        {
            foreach (var man in player.GetManList())
                if (man.IsAlive()) man.GameObject.SetActive(true);
            player.HandleBattleWin(currEnemyBoat.IsAlive() ? currEnemyBoat.GetTilePosList() : new List<Vector3>());
        }
        if (currEnemyBoat.IsAlive()) currEnemyBoat.HandleDeath();
        if (uiManager.IsAlive() && uiManager.coverImage != null) uiManager.coverImage.SetActive(false);
        state = State.Move;
    }

    private static void DestroyFighters(List<ManController?> fighters)
    {
        for (int i = 0; i < fighters.Count; i++)
            if (fighters[i].IsAlive()) GameObject.Destroy(fighters[i]!.GameObject);
    }

    /// <summary>
    /// Run once a frame by the fighters. When the decks are apart and no fighter of either side can walk to its
    /// target, nobody would ever trade a blow; after a moment the lower-level fighter of the nearest pair (the one
    /// whose ticks carry the exchange; the player's on equal levels) jumps across beside its opponent.
    /// </summary>
    public void WatchStrandedFighters()
    {
        int frame = Time.FrameCount;
        if (frame == _strandedFrame) return;
        _strandedFrame = frame;
        if (!IsBattle || !AllStranded(allyManList) || !AllStranded(enemyManList))
        {
            _strandedTime = 0f;
            return;
        }
        _strandedTime += Time.DeltaTime;
        if (_strandedTime < StrandedJumpDelay) return;
        _strandedTime = 0f;

        if (!BattleRoster.NearestPair(allyManList, enemyManList, out var ally, out var enemy)) return;
        if (ally!.level <= enemy!.level) ally.JumpBeside(enemy);
        else enemy.JumpBeside(ally);
    }

    private static bool AllStranded(List<ManController?> fighters) => BattleRoster.AllStranded(fighters);

    public void SetManList(List<ManController?> allyManList, List<ManController?> enemyManList)
    {
        this.allyManList = allyManList;
        this.enemyManList = enemyManList;
    }

    /// <summary>Sum of the merge base raised to each present figure's level, cut to an integer.</summary>
    public int ComputeFightForce(IReadOnlyList<FakeManController?>? manList) =>
        manList == null ? 0 : BattleRoster.Force(manList, MergeBase);

    // The raft's merge base, or the designers' default without a raft.
    private int MergeBase => player.IsAlive() ? player.manMergeBase : 3;

    public int GetFightForce(bool isAlly) => isAlly ? allyFightForce : enemyFightForce;

    /// <summary>The nearest fighter of the other side that exists and has health left; the earlier one on a tie.</summary>
    public Transform? FindNearestTarget(bool isAlly, Vector3 pos) =>
        BattleRoster.Nearest(isAlly ? enemyManList : allyManList, pos)?.Transform;

    /// <summary>Mean world position of the side's present fighters; zero without any.</summary>
    public Vector3 GetBattleManCenter(bool isAlly) => BattleRoster.Center(isAlly ? allyManList : enemyManList);

    /// <summary>The side's spread along x, measured so that x = 0 always lies inside it.</summary>
    public float GetBattleManWidth(bool isAlly)
    {
        var list = isAlly ? allyManList : enemyManList;
        return list == null ? 0f : BattleRoster.Width(list);
    }
}
