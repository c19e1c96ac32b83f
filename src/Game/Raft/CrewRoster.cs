using Tidefall.Engine.Logging;

namespace Tidefall;

/// <summary>
/// The rules of the raft's crew over plain data: one first-in first-out queue per man level (oldest first),
/// which tile a boarding man takes, rebuilding the queues from the men on present tiles, the merge pass, and
/// the fight force. Keeps its scratch space, so boarding does not allocate.
/// </summary>
public sealed class CrewRoster<TMan> where TMan : class, IRosterMan
{
    private readonly List<int> _roomyTiles = new();
    private double[] _levelWeights = [];
    private int _levelWeightsBase;

    public CrewRoster(List<Queue<TMan>> queues) => Queues = queues;

    /// <summary>Queue i holds the men of level i.</summary>
    public List<Queue<TMan>> Queues { get; }

    /// <summary>A level inside the queues; one outside is clamped with a warning naming <paramref name="where"/>.</summary>
    public int ClampLevel(int level, string where)
    {
        int max = Queues.Count - 1;
        if (level >= 0 && level <= max) return level;
        int clamped = Math.Clamp(level, 0, Math.Max(0, max));
        Log.Warning($"{where}: man level {level} is outside 0 … {max}; clamped to {clamped}");
        return clamped;
    }

    public Queue<TMan> QueueFor(int level, string where)
    {
        if (Queues.Count == 0) Queues.Add(new Queue<TMan>());
        return Queues[ClampLevel(level, where)];
    }

    /// <summary>
    /// The index of the tile a boarding man takes: one of the present tiles with room, drawn uniformly by
    /// <paramref name="draw"/> (an integer from 0 up to, not including, their number); −1 when none has room.
    /// </summary>
    public int ChooseTile<TTile>(IReadOnlyList<TTile> tiles, Func<int, int> draw) where TTile : ICrewTile<TMan>
    {
        _roomyTiles.Clear();
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].IsPresent && !tiles[i].IsFull) _roomyTiles.Add(i);
        return _roomyTiles.Count == 0 ? -1 : _roomyTiles[draw(_roomyTiles.Count)];
    }

    /// <summary>Empties every queue, then queues each present man of each present tile by level, tiles in order.</summary>
    public void Rebuild<TTile>(IReadOnlyList<TTile> tiles) where TTile : ICrewTile<TMan>
    {
        foreach (var q in Queues) q.Clear();
        for (int t = 0; t < tiles.Count; t++)
        {
            if (!tiles[t].IsPresent) continue;
            var crew = tiles[t].Crew;
            for (int i = 0; i < crew.Count; i++)
                if (crew[i].IsPresent) QueueFor(crew[i].Level, "ResetManQueueList").Enqueue(crew[i]);
        }
    }

    /// <summary>
    /// One merge pass: from the second highest level down to 0 (the top level never merges), while a queue holds
    /// <paramref name="mergeBase"/> men, they leave it oldest first and go to <paramref name="merge"/> with their
    /// level. A man the merge boards joins a level already examined, so he merges only in a later pass.
    /// </summary>
    public void MergePass(int mergeBase, Action<int, List<TMan>> merge)
    {
        if (mergeBase <= 0) return;
        for (int i = Queues.Count - 2; i >= 0; i--)
        {
            var queue = Queues[i];
            while (queue.Count >= mergeBase)
            {
                var group = new List<TMan>(mergeBase);
                for (int k = 0; k < mergeBase; k++) group.Add(queue.Dequeue());
                merge(i, group);
            }
        }
    }

    /// <summary>
    /// Sum over present tiles of the tile crew's force: <paramref name="mergeBase"/> raised to each present man's
    /// level, cut to an integer per tile.
    /// </summary>
    public int FightForce<TTile>(IReadOnlyList<TTile> tiles, int mergeBase) where TTile : ICrewTile<TMan>
    {
        int sum = 0;
        for (int t = 0; t < tiles.Count; t++)
        {
            if (!tiles[t].IsPresent) continue;
            double tileSum = 0;
            var men = tiles[t].Crew;
            for (int i = 0; i < men.Count; i++)
                if (men[i].IsPresent) tileSum += LevelWeight(mergeBase, men[i].Level);
            sum += (int)tileSum;
        }
        return sum;
    }

    private double LevelWeight(int mergeBase, int level)
    {
        if (_levelWeightsBase != mergeBase || _levelWeights.Length == 0)
        {
            _levelWeightsBase = mergeBase;
            _levelWeights = new double[16];
            for (int i = 0; i < _levelWeights.Length; i++) _levelWeights[i] = Math.Pow(mergeBase, i);
        }
        return (uint)level < (uint)_levelWeights.Length ? _levelWeights[level] : Math.Pow(mergeBase, level);
    }
}
