using System.Collections;
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

public partial class PlayerController
{
    public const int KeyRowSpan = 1000;
    public const int MaxRowY = KeyRowSpan - 1;

    public IntPair maxTileAmountXZ = new(4, 5);
    public Vector2 woodTileSize = new(4, 4);
    public int initTileAmount = 1;
    public WoodTileData initTileData = new(4, 0, 0);
    public List<IntPair> tileSpawnCoordSeq = new();
    public GameObject? woodTilePrefab;
    public Transform? woodTileGroup;
    public NavSurface? navMeshSurface;
    public int widthTileLimit = 40;
    public List<WoodTile> woodTileList = new();
    public Dictionary<int, WoodTile> coordWoodTileDict = new();
    public WoodTile? prevContactTile;
    public bool isInited;

    // Scratch space of the grid passes, kept so that they do not allocate.
    private readonly Queue<WoodTile> _bfsQueue = new();
    private WoodTile?[] _columnPicks = [];
    private readonly List<int> _dictOrder = new();
    // While a disconnect check breaks tiles away, the per-tile refreshes run once at its end.
    private bool _breakingAway;
    private bool _breakAwayHadMen;

    private int HalfWidth => widthTileLimit / 2;

    public void Init()
    {
        gameManager = GameManager.Instance;
        uiManager = UIManager.Instance;
        joystick = uiManager.joystick;
        cameraControl = gameManager.cameraControl;

        manLevelQueueList = new List<Queue<FakeManController>>();
        for (int i = 0; i <= Math.Max(0, gameManager.MaxManLevel); i++) manLevelQueueList.Add(new Queue<FakeManController>());
        manMergeList = new List<FakeManMerge?>();

        WoodTile.classCount = 0;
        woodTileList = new List<WoodTile>();
        coordWoodTileDict = new Dictionary<int, WoodTile>();
        _dictOrder.Clear();

        for (int i = 0; i < initTileAmount; i++) AddTile(initTileData);
        UpdateUI(true);
        isInited = true;
    }

    public int GetCoordKey(IntPair coord) => (coord.X + HalfWidth) * KeyRowSpan + coord.Y;

    public IntPair GetCoordByKey(int key) => new(key / KeyRowSpan - HalfWidth, key % KeyRowSpan);

    /// <summary>Whether a coordinate has a key of its own (keys outside this range alias other coordinates).</summary>
    public bool IsInKeySpace(IntPair coord) =>
        coord.X >= -HalfWidth && coord.X < widthTileLimit - HalfWidth && coord.Y >= 0 && coord.Y <= MaxRowY;

    public Vector3 GetTileLocalPos(IntPair coord)
    {
        float ox = maxTileAmountXZ.X % 2 == 0 ? -woodTileSize.X / 2 : 0;
        return new Vector3(woodTileSize.X * coord.X + ox, 0, woodTileSize.Y * coord.Y);
    }

    public IntPair GetTileCoordFromId(int id)
    {
        if (id < 0 || id >= tileSpawnCoordSeq.Count)
        {
            Log.Error("配置错误 id >= tileSpawnCoordSeq.Count");
            return new IntPair(0, 0);
        }
        return tileSpawnCoordSeq[id];
    }

    public WoodTile? AddTile(WoodTileData tileData)
    {
        int id = woodTileList.Count;
        for (int i = 0; i < woodTileList.Count; i++)
            if (!woodTileList[i].IsAlive()) { id = i; break; }
        return AddTileAt(tileData, GetTileCoordFromId(id));
    }

    /// <summary>Adds a tile at <paramref name="newCoord"/>; refuses (with a warning, returning null) a coordinate outside the key space or held by a present tile.</summary>
    public WoodTile? AddTileAt(WoodTileData tileData, IntPair newCoord)
    {
        if (!IsInKeySpace(newCoord))
        {
            Log.Warning($"AddTileAt: coordinate {newCoord} is outside the raft's grid (x {-HalfWidth} … {widthTileLimit - HalfWidth - 1}, y 0 … {MaxRowY}); tile refused");
            return null;
        }
        int key = GetCoordKey(newCoord);
        if (coordWoodTileDict.TryGetValue(key, out var held) && held.IsAlive())
        {
            Log.Warning($"AddTileAt: coordinate {newCoord} already holds tile {held.m_id}; tile refused");
            return null;
        }
        if (woodTilePrefab == null)
        {
            Log.Error("配置错误 woodTilePrefab == null");
            return null;
        }

        var copy = GameObject.Instantiate(woodTilePrefab, woodTileGroup ?? Transform);
        copy.Transform.LocalPosition = GetTileLocalPos(newCoord);
        var tile = copy.GetComponent<WoodTile>()!;
        tile.Init(true, tileData);
        tile.coord = newCoord;

        var queue = QueueFor(tileData.manLevel, "AddTileAt");
        foreach (var man in tile.manList) queue.Enqueue(man);
        manCount += tile.manList.Count;

        woodTileList.Add(tile);
        if (!coordWoodTileDict.ContainsKey(key)) _dictOrder.Add(key);
        coordWoodTileDict[key] = tile;
        UpdateTileInfo();
        return tile;
    }

    public void AddTileNew(WoodTileData tileData, IntPair coord, Vector3 pickupPos)
    {
        Log.Warning(string.Format("AddTileNew {0} {1}", coord, pickupPos));
        var raftPos = Transform.Position;
        bool found = false;
        IntPair best = default;
        float bestD = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var c = Neighbour(coord, i);
            if (!IsInKeySpace(c))
            {
                Log.Warning($"AddTileNew: coordinate {c} is outside the raft's grid; not a candidate");
                continue;
            }
            if (coordWoodTileDict.TryGetValue(GetCoordKey(c), out var t) && t.IsAlive()) continue;
            var p = GetTileLocalPos(c) + raftPos;
            float d = MyUtils.DistanceSquareXZ(p, pickupPos);
            if (!found || d < bestD)
            {
                found = true;
                best = c;
                bestD = d;
            }
        }
        if (!found)
        {
            Log.Warning("no avai coord");
            return;
        }
        AddTileAt(tileData, best);
    }

    public void HandleBattleWin(List<Vector3> tilePosList)
    {
        Log.Warning("HandleBattleWin");
        if (!prevContactTile.IsAlive())
        {
            Log.Error("prevContactTile == null");
        }
        else
        {
            var data = initTileData.Clone();
            data.manAmount = 0;
            var c = prevContactTile.Transform.Position;
            foreach (var p in tilePosList)
            {
                var offset = new IntPair(
                    (int)MathF.Round((p.X - c.X) / woodTileSize.X, MidpointRounding.ToEven),
                    (int)MathF.Round((p.Z - c.Z) / woodTileSize.Y, MidpointRounding.ToEven));
                AddTileAt(data, prevContactTile.coord + offset);
            }
        }
        ResetManQueueList();
    }

    public void UpdateTileInfo()
    {
        int maxX = 0, minX = 0;
        foreach (var tile in woodTileList)
        {
            if (!tile.IsAlive()) continue;
            if (tile.coord.X > maxX) maxX = tile.coord.X;
            if (tile.coord.X < minX) minX = tile.coord.X;
        }
        if (cameraControl.IsAlive())
        {
            float half = maxTileAmountXZ.X / 2;
            cameraControl.targetLerp = half == 0 ? 0 : Math.Max(maxX, -minX) / half;
        }

        if (_columnPicks.Length != widthTileLimit) _columnPicks = new WoodTile?[Math.Max(0, widthTileLimit)];
        else Array.Clear(_columnPicks);
        // Insertion order of the map; a replaced entry keeps its place.
        for (int i = 0; i < _dictOrder.Count; i++)
        {
            int key = _dictOrder[i];
            var tile = coordWoodTileDict[key];
            int column = GetCoordByKey(key).X + HalfWidth;
            if ((uint)column >= (uint)_columnPicks.Length) continue;
            var pick = _columnPicks[column];
            if (!pick.IsAlive() || tile.coord.Y < pick.coord.Y) _columnPicks[column] = tile;
        }
        foreach (var pick in _columnPicks)
            if (pick.IsAlive()) pick.isLastRow = true;
    }

    public WoodTile? GetFirstRowTile()
    {
        WoodTile? best = null;
        float bestZ = float.NegativeInfinity;
        foreach (var tile in woodTileList)
        {
            if (!tile.IsAlive()) continue;
            float z = tile.Transform.Position.Z;
            if (best == null || z > bestZ)
            {
                best = tile;
                bestZ = z;
            }
        }
        return best;
    }

    public void OnTileDeath(int tileId, int manAmount, bool isDisconnectDeath)
    {
        Log.Warning($"OnTileDeath {tileId}");
        manCount -= manAmount;
        if (manAmount > 0)
        {
            if (_breakingAway) _breakAwayHadMen = true;
            else ResetManQueueList();
        }
        for (int i = 0; i < manMergeList.Count; i++)
        {
            var merge = manMergeList[i];
            if (merge.IsAlive() && merge.tileId == tileId)
            {
                merge.Interrupt(false);
                manMergeList[i] = null;
            }
        }
        currentSpeed = Math.Max(0, currentSpeed - obstacleResistForce);
        ShakeCamera();
        if (tileId != 0)
        {
            if (!_breakingAway)
            {
                UpdateTileInfo();
                UpdateUI(true);
            }
            if (!isDisconnectDeath) StartSequence(CheckHandleDisconnectTiles());
        }
        else
        {
            gameManager?.FinishBattle(false);
            HandleDeath();
        }
    }

    public IEnumerator CheckHandleDisconnectTiles()
    {
        yield return WaitEndOfFrame.Instance;
        CheckHasDisconnectTiles();
    }

    public void CheckHasDisconnectTiles()
    {
        Log.Warning("CheckHasDisconnectTiles");
        foreach (var tile in woodTileList)
            if (tile.IsAlive()) tile.isConnected = false;
        if (woodTileList.Count == 0) return;

        var root = woodTileList[0];
        _bfsQueue.Clear();
        if (root.IsAlive())
        {
            root.isConnected = true;
            _bfsQueue.Enqueue(root);
        }
        while (_bfsQueue.Count > 0)
        {
            var t = _bfsQueue.Dequeue();
            for (int i = 0; i < 4; i++)
            {
                var c = Neighbour(t.coord, i);
                if (!IsInKeySpace(c)) continue;
                if (coordWoodTileDict.TryGetValue(GetCoordKey(c), out var n) && n.IsAlive() && !n.isConnected)
                {
                    n.isConnected = true;
                    _bfsQueue.Enqueue(n);
                }
            }
        }

        // Each tile's own death refresh (tile information, label, queues) would make this quadratic; they run once below.
        bool any = false;
        _breakingAway = true;
        _breakAwayHadMen = false;
        try
        {
            for (int i = 0; i < woodTileList.Count; i++)
            {
                var tile = woodTileList[i];
                if (tile.IsAlive() && !tile.isConnected)
                {
                    any = true;
                    tile.HandleDeath(true);
                }
            }
        }
        finally
        {
            _breakingAway = false;
        }
        if (!any) return;
        if (_breakAwayHadMen) ResetManQueueList();
        UpdateTileInfo();
        UpdateUI(true);
    }

    /// <summary>The 4-neighbours in the grid's fixed order: +x, −x, +y, −y.</summary>
    private static IntPair Neighbour(IntPair c, int i) => i switch
    {
        0 => new IntPair(c.X + 1, c.Y),
        1 => new IntPair(c.X - 1, c.Y),
        2 => new IntPair(c.X, c.Y + 1),
        _ => new IntPair(c.X, c.Y - 1),
    };
}
