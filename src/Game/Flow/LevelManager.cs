using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The course builder of a level template: lays the stages, their enemies, the final land and the scenery
/// out along +z before the first frame, then once per interval destroys what fell behind the raft, shows
/// what came into range ahead and shows the enemies' fight labels when they come close.
/// </summary>
public class LevelManager : Behaviour
{
    public const string WeightError = "weight配置错误";
    public const string PrefabMissingFormat = "关卡配置错误 prefab == null {0} {1}";
    public const string StageNameFormat = "Stage-{0}";
    public const string EnvNamePrefix = "Env-";
    /// <summary>A part whose name holds this (case-sensitive) is a group: its children are windowed one by one.</summary>
    public const string GroupMarker = "Stage";

    public LevelData levelData = new();
    public List<Transform> stagePosList = new();
    public GameManager? gameManager;
    public PlayerController? player;
    public float updateTimer;
    public float totoalLength;
    public List<GameObject?> objectList = new();
    public EnemyLand? enemyLand;
    public List<EnemyBoat> enemBoatList = new();

    // Reused by every build: the running weight sums of the stage being built.
    private readonly List<float> _accWeights = new();
    private readonly List<EnemyBoat> _foundBoats = new();
    private float _startZ;

    /// <summary>Pickups used up on this course, by type (the run summary reads them).</summary>
    public int PickedTiles { get; private set; }
    public int PickedMen { get; private set; }
    public int PickedCoins { get; private set; }
    /// <summary>Contacts between obstacles and raft tiles.</summary>
    public int ObstaclesHit { get; private set; }
    /// <summary>How far the course has moved back since it was built.</summary>
    public float Distance => _startZ - Transform.Position.Z;

    public void CountPickup(PickupType type)
    {
        if (type == PickupType.Tile) PickedTiles++;
        else if (type == PickupType.Man) PickedMen++;
        else PickedCoins++;
    }

    public void CountObstacleHit() => ObstaclesHit++;

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        player = gameManager.IsAlive() ? gameManager.player : null;
        enemBoatList = new List<EnemyBoat>();
        _startZ = Transform.Position.Z;
        GenerateLevel(levelData);
        GenerateEnvironment();
        UpdateLevelObj();
    }

    protected override void OnUpdate()
    {
        if (!gameManager.IsAlive() || !gameManager.IsGamePlaying) return;
        updateTimer += Time.DeltaTime;
        if (updateTimer > gameManager.updateLevelInterval)
        {
            updateTimer = 0f;
            UpdateLevelObj();
        }
    }

    public void GenerateLevel(LevelData data)
    {
        float z = data.startOffset;
        stagePosList = new List<Transform>();
        objectList = new List<GameObject?>();
        Transform? lastStage = null;

        for (int i = 0; i < data.stageList.Count; i++)
        {
            var s = data.stageList[i];
            var stage = new GameObject(string.Format(StageNameFormat, i)).Transform;
            stage.SetParent(Transform, worldPositionStays: false);
            stagePosList.Add(stage);
            lastStage = stage;

            _accWeights.Clear();
            float total = 0f;
            foreach (var part in s.partList)
            {
                total += part.weight;
                _accWeights.Add(total);
            }
            if (total == 0f) Log.Error(WeightError);

            for (int j = 0; j < s.amount; j++)
            {
                int k = GetRandomId(_accWeights);
                if (k >= s.partList.Count)
                {
                    Log.Error(string.Format(PrefabMissingFormat, j, k));
                    continue;
                }
                var part = s.partList[k];
                float x = Rng.Range(part.rangeX.X, part.rangeX.Y);
                if (part.prefab == null)
                {
                    Log.Error(string.Format(PrefabMissingFormat, j, k));
                    continue;
                }
                var copy = GameObject.Instantiate(part.prefab, new Vector3(x, 0, z + s.deltaLength * j), Quaternion.Identity, stage);
                if (copy.Name.Contains(GroupMarker, StringComparison.Ordinal))
                {
                    var children = copy.Transform.Children;
                    Log.Warning(string.Format("{0}: child({1})", copy.Name, children.Count));
                    for (int c = 0; c < children.Count; c++) objectList.Add(children[c].GameObject);
                }
                else objectList.Add(copy);
            }

            z += s.enemyOffset + s.deltaLength * (s.amount - 1);
            if (s.enemyPrefab != null)
            {
                float ex = Rng.Range(s.enemyRangeX.X, s.enemyRangeX.Y);
                var enemy = GameObject.Instantiate(s.enemyPrefab, new Vector3(ex, 0, z), Quaternion.Identity, stage);
                _foundBoats.Clear();
                enemy.GetComponentsInChildren(_foundBoats, includeInactive: true);
                enemBoatList.AddRange(_foundBoats);
                z += data.stageInterval;
            }
        }

        // Refused at load time; a hand-built level without them still gets a course and a log line.
        if (data.finalEnemyPrefab == null)
            Log.Error("关卡配置错误 finalEnemyPrefab == null");
        else
        {
            var land = GameObject.Instantiate(data.finalEnemyPrefab, new Vector3(0, 0, z + data.finalEnemyOffset), Quaternion.Identity,
                lastStage ?? Transform);
            enemyLand = land.GetComponentInChildren<EnemyLand>(includeInactive: true);
        }
        totoalLength = z + data.finalEnemyOffset;

        if (!ShowAll)
            for (int i = 0; i < objectList.Count; i++) objectList[i]?.SetActive(false);

        for (int i = 0; i < enemBoatList.Count; i++)
            if (enemBoatList[i].IsAlive()) enemBoatList[i].SetActiveFightCanvas(false);
        if (enemyLand.IsAlive() && enemyLand.fightCanvas != null) enemyLand.fightCanvas.GameObject.SetActive(false);
    }

    public void GenerateEnvironment()
    {
        if (!gameManager.IsAlive()) return;
        foreach (var e in gameManager.envPartList)
        {
            if (e == null || e.prefab == null) continue;
            // A gap range that allows 0 or less would never advance; load-time validation refuses it.
            if (e.intervalRange.X <= 0f || e.intervalRange.Y <= 0f)
            {
                Log.Error($"配置错误 envPartList {e.prefab.Name}: intervalRange {e.intervalRange} must be positive");
                continue;
            }
            var group = new GameObject(EnvNamePrefix + e.prefab.Name).Transform;
            group.SetParent(Transform, worldPositionStays: false);
            float z = RaftZ;
            while (z < totoalLength)
            {
                float x = Rng.Range(e.rangeX.X, e.rangeX.Y);
                var copy = GameObject.Instantiate(e.prefab, new Vector3(x, 0, z), Quaternion.Identity, group);
                objectList.Add(copy);
                float next = z + Rng.Range(e.intervalRange.X, e.intervalRange.Y);
                // Far out a small gap is lost in the float's precision; the loop would place copies on one spot for ever.
                if (!(next > z))
                {
                    Log.Error($"配置错误 envPartList {e.prefab.Name}: a gap of {e.intervalRange} does not advance past z = {z}");
                    break;
                }
                z = next;
            }
        }
    }

    /// <summary>One visibility pass over the course; allocates nothing.</summary>
    public void UpdateLevelObj()
    {
        if (ShowAll) return;
        var range = gameManager.IsAlive() ? gameManager.visibleRangeZ : new Vector2(-10f, 100f);
        float labelDist = gameManager.IsAlive() ? gameManager.showFightCanvasDist : 50f;
        float raftZ = RaftZ;

        for (int i = 0; i < objectList.Count; i++)
        {
            var o = objectList[i];
            if (!o.IsAlive()) continue;
            float d = o.Transform.Position.Z - raftZ;
            if (d < range.X) GameObject.Destroy(o);
            else if (d < range.Y && !o.ActiveSelf) o.SetActive(true);
        }

        for (int i = 0; i < enemBoatList.Count; i++)
        {
            var boat = enemBoatList[i];
            if (boat.IsAlive() && boat.Transform.Position.Z - raftZ < labelDist) boat.SetActiveFightCanvas(true);
        }

        if (enemyLand.IsAlive() && enemyLand.Transform.Position.Z - raftZ < labelDist && enemyLand.fightCanvas != null)
            enemyLand.fightCanvas.GameObject.SetActive(true);
    }

    /// <summary>Weighted draw over running weight sums: the first k with r × total &lt; acc[k], else 0.</summary>
    public int GetRandomId(List<float> accWeightList)
    {
        float r = Rng.Value;
        if (accWeightList.Count == 0) return 0;
        float total = accWeightList[^1];
        for (int k = 0; k < accWeightList.Count; k++)
            if (r * total < accWeightList[k]) return k;
        return 0;
    }

    private bool ShowAll => gameManager.IsAlive() && gameManager.showAllLevelObj;

    private float RaftZ => player.IsAlive() ? player.Transform.Position.Z : 0f;
}
