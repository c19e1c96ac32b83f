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

    private CrewRoster<FakeManController>? _roster;
    private Action? _mergeCall;
    private Func<int, int>? _drawTile;
    private Action<int, List<FakeManController>>? _mergeGroup;

    /// <summary>The crew rules over <see cref="manLevelQueueList"/> (bound again when the list is replaced).</summary>
    public CrewRoster<FakeManController> Roster =>
        _roster != null && ReferenceEquals(_roster.Queues, manLevelQueueList) ? _roster : (_roster = new(manLevelQueueList));

    public FakeManController? AddMan(int level, Vector3 hitPoint, bool isRelease)
    {
        level = ClampLevel(level, "AddMan");
        int index = Roster.ChooseTile(woodTileList, _drawTile ??= static n => Rng.Range(0, n));
        if (index < 0)
        {
            Log.Warning("Boat is full!");
            return null;
        }
        var tile = woodTileList[index];
        // One look-up for the figure and its flying copy; the path runs on from here without asking back.
        var gm = gameManager ?? GameManager.Instance;
        var look = gm.GetCrewLook(level, tile.isAlly);
        var man = tile.AddMan(level, look);
        manCount++;
        manLevelQueueList[level].Enqueue(man);

        if (VectorMath.Approximately(hitPoint, Vector3.Zero))
        {
            CheckAndMergeMan();
        }
        else
        {
            man.GameObject.SetActive(false);
            var jumper = GameObject.Instantiate(look.Template!, Transform).GetComponent<FakeManController>()!;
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

    public void ResetManQueueList() => Roster.Rebuild(woodTileList);

    public void CheckAndMergeMan()
    {
        var gm = gameManager ?? GameManager.Instance;
        if (gm.disableMerge || manCount < manMergeThreshold || isMerging) return;
        isMerging = true;
        try
        {
            // Finished and interrupted merges leave dead entries; drop them so the list stays short.
            manMergeList.RemoveAll(static m => !m.IsAlive());
            Roster.MergePass(manMergeBase, _mergeGroup ??= MergeGroup);
        }
        finally
        {
            isMerging = false;
        }
    }

    // The men leave their slots (staying visible); the merged man boards at once and the merge show starts.
    private void MergeGroup(int level, List<FakeManController> group)
    {
        foreach (var man in group) RemoveMan(man);
        manCount -= manMergeBase;
        var target = AddMan(level + 1, Vector3.Zero, false);
        if (target == null) return;
        var merge = GameObject.AddComponent<FakeManMerge>();
        merge.Init(group, target);
        manMergeList.Add(merge);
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

    /// <summary>Sum over present tiles of the tile crew's fight force, as the game manager computes it per tile.</summary>
    public int GetFightForce() => Roster.FightForce(woodTileList, manMergeBase);

    private int ClampLevel(int level, string where) => Roster.ClampLevel(level, where);

    private Queue<FakeManController> QueueFor(int level, string where) => Roster.QueueFor(level, where);
}
