using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

public partial class PlayerController
{
    private const string MergeCallName = "CheckAndMergeMan";
    // The merge pass runs this long after a flying man lands.
    private const float MergeAfterLanding = 0.1f;

    public int manMergeBase = 3;
    public int manMergeThreshold = 10;
    public int manCount;
    public List<Queue<FakeManController>> manLevelQueueList = new();
    public List<FakeManMerge?> manMergeList = new();
    public bool isMerging;
    public FightCanvas? fightCanvas;

    private readonly List<int> _roomyTiles = new();
    private Action? _mergeCall;

    public FakeManController? AddMan(int level, Vector3 hitPoint, bool isRelease)
    {
        level = ClampLevel(level, "AddMan");
        _roomyTiles.Clear();
        for (int i = 0; i < woodTileList.Count; i++)
        {
            var t = woodTileList[i];
            if (t.IsAlive() && !t.IsFull) _roomyTiles.Add(i);
        }
        if (_roomyTiles.Count == 0)
        {
            Log.Warning("Boat is full!");
            return null;
        }
        var tile = woodTileList[_roomyTiles[Rng.Range(0, _roomyTiles.Count)]];
        var man = tile.AddMan(level);
        manCount++;
        manLevelQueueList[level].Enqueue(man);

        if (VectorMath.Approximately(hitPoint, Vector3.Zero))
        {
            CheckAndMergeMan();
        }
        else
        {
            man.GameObject.SetActive(false);
            var gm = gameManager ?? GameManager.Instance;
            var jumper = GameObject.Instantiate(gm.fakeManPrefab!, Transform).GetComponent<FakeManController>()!;
            float d = jumper.InitMoveTo(hitPoint, man, isRelease);
            Schedule(MergeCallName, d + MergeAfterLanding, _mergeCall ??= CheckAndMergeMan);
        }
        UpdateUI(true);
        return man;
    }

    public void RemoveMan(FakeManController? man)
    {
        if (man == null) return;
        if (man.tileId >= woodTileList.Count)
        {
            Log.Warning($"man.tileId({man.tileId}) >= woodTileList.Count({woodTileList.Count})");
            return;
        }
        if (man.tileId < 0)
        {
            Log.Warning($"RemoveMan: man {man.GameObject.Name} has no tile (tileId {man.tileId})");
            return;
        }
        woodTileList[man.tileId].RemoveMan(man);
    }

    public void ResetManQueueList()
    {
        foreach (var q in manLevelQueueList) q.Clear();
        // Same order as GetManList, without building the list.
        foreach (var tile in woodTileList)
        {
            if (!tile.IsAlive()) continue;
            foreach (var man in tile.manList)
                if (man.IsAlive()) QueueFor(man.level, "ResetManQueueList").Enqueue(man);
        }
    }

    public void CheckAndMergeMan()
    {
        var gm = gameManager ?? GameManager.Instance;
        if (gm.disableMerge || manCount < manMergeThreshold || isMerging) return;
        isMerging = true;
        try
        {
            // Finished and interrupted merges leave dead entries; drop them so the list stays short.
            manMergeList.RemoveAll(static m => !m.IsAlive());
            for (int i = manLevelQueueList.Count - 2; i >= 0; i--)
            {
                var queue = manLevelQueueList[i];
                while (queue.Count >= manMergeBase && manMergeBase > 0)
                {
                    var list = new List<FakeManController>(manMergeBase);
                    for (int k = 0; k < manMergeBase; k++)
                    {
                        var man = queue.Dequeue();
                        RemoveMan(man);
                        list.Add(man);
                    }
                    manCount -= manMergeBase;
                    var target = AddMan(i + 1, Vector3.Zero, false);
                    if (target == null) continue;
                    var merge = GameObject.AddComponent<FakeManMerge>();
                    merge.Init(list, target);
                    manMergeList.Add(merge);
                }
            }
        }
        finally
        {
            isMerging = false;
        }
    }

    public List<FakeManController> GetManList()
    {
        var list = new List<FakeManController>();
        foreach (var tile in woodTileList)
            if (tile.IsAlive()) list.AddRange(tile.manList);
        return list;
    }

    public void UpdateUI(bool showUI)
    {
        if (!fightCanvas.IsAlive()) return;
        if (!showUI)
        {
            fightCanvas.GameObject.SetActive(false);
            return;
        }
        fightCanvas.GameObject.SetActive(true);
        fightCanvas.SetFightForce(GetFightForce());
    }

    /// <summary>
    /// Sum over present tiles of the tile crew's fight force (merge base to each present man's level, cut to an
    /// integer per tile, as the game manager computes it), without an enumerator or a power per man.
    /// </summary>
    public int GetFightForce()
    {
        int sum = 0;
        for (int t = 0; t < woodTileList.Count; t++)
        {
            var tile = woodTileList[t];
            if (!tile.IsAlive()) continue;
            double tileSum = 0;
            var men = tile.manList;
            for (int i = 0; i < men.Count; i++)
                if (men[i].IsAlive()) tileSum += LevelWeight(men[i].level);
            sum += (int)tileSum;
        }
        return sum;
    }

    private double[] _levelWeights = [];
    private int _levelWeightsBase;

    private double LevelWeight(int level)
    {
        if (_levelWeightsBase != manMergeBase || _levelWeights.Length == 0)
        {
            _levelWeightsBase = manMergeBase;
            _levelWeights = new double[16];
            for (int i = 0; i < _levelWeights.Length; i++) _levelWeights[i] = Math.Pow(manMergeBase, i);
        }
        return (uint)level < (uint)_levelWeights.Length ? _levelWeights[level] : Math.Pow(manMergeBase, level);
    }

    private int ClampLevel(int level, string where)
    {
        int max = manLevelQueueList.Count - 1;
        if (level >= 0 && level <= max) return level;
        int clamped = Math.Clamp(level, 0, Math.Max(0, max));
        Log.Warning($"{where}: man level {level} is outside 0 … {max}; clamped to {clamped}");
        return clamped;
    }

    private Queue<FakeManController> QueueFor(int level, string where)
    {
        if (manLevelQueueList.Count == 0) manLevelQueueList.Add(new Queue<FakeManController>());
        return manLevelQueueList[ClampLevel(level, where)];
    }
}
