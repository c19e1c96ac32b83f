/*
 * Keeps the raft's tiles: places them on an integer grid, finds them by coordinate key and reacts
 * when one is lost. Init resets the state and lays the starting tiles; AddTile, AddTileNew and
 * HandleBattleWin choose coordinates in different ways and all end in AddTileAt, which registers
 * the tile and its men. Tiles report their end through OnTileDeath, which schedules a connectivity
 * check for the end of the frame; that check breaks away whatever no longer reaches the core tile.
 * Destroyed tiles stay in woodTileList and coordWoodTileDict, so readers test for presence.
 */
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
    public const int KeyRowSpan = GridLayout.KeyRowSpan;
    public const int MaxRowY = GridLayout.MaxRowY;

    public IntPair maxTileAmountXZ = new(4, 5);
    public Vector2 woodTileSize = new(4, 4);
    public int initTileAmount = 1;
    public WoodTileData initTileData = new(4, 0, 0);
    public List<IntPair> tileSpawnCoordSeq = new();
    public GameObject? woodTilePrefab;
    public Transform? woodTileGroup;
    public NavSurface? navMeshSurface;
    public int widthTileLimit = 40;
    /// <summary>
    /// Indexed by tile id: AddTileAt appends and WoodTile.Init numbers from the same zero, so entry
    /// 0 is the core. Removing or reordering entries would break that match.
    /// </summary>
    public List<WoodTile> woodTileList = new();
    public Dictionary<int, WoodTile> coordWoodTileDict = new();
    public WoodTile? prevContactTile;
    public bool isInited;

    // The grid's rules and their scratch space; the map's insertion order for the rear row.
    private readonly TileGrid<WoodTile> _grid = new();
    /// <summary>
    /// Keys in the order they first entered coordWoodTileDict. Both must hold the same keys,
    /// because MarkRearRow looks up each one listed here without testing for it.
    /// </summary>
    private readonly List<int> _dictOrder = new();
    // While a disconnect check breaks tiles away, the per-tile refreshes run once at its end.
    private bool _breakingAway;
    private bool _breakAwayHadMen;

    /// <summary>The coordinate rules with the raft's current designer values.</summary>
    public GridLayout Layout => new(widthTileLimit, maxTileAmountXZ.X, woodTileSize);

    /// <summary>
    /// Integer division: a limit of 40 gives 20 and columns -20 to 19, while 41 also gives 20 and
    /// columns -20 to 20.
    /// </summary>
    private int HalfWidth => widthTileLimit / 2;

    /// <summary>The outline of the tiles still floating, on the water's x and z; false when none does.</summary>
    public bool TryGetFootprint(out Vector2 min, out Vector2 max)
    {
        // The inverted start values leave min above max if no tile qualifies, which the return
        // test detects. A single tile of size 4 centred on x 0 gives -2 to 2.
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < woodTileList.Count; i++)
        {
            var tile = woodTileList[i];
            if (!tile.IsAlive() || !tile.GameObject.ActiveInHierarchy) continue;
            var p = tile.Transform.Position;
            var half = tile.tileSize / 2;
            min = Vector2.Min(min, new Vector2(p.X - half.X, p.Z - half.Y));
            max = Vector2.Max(max, new Vector2(p.X + half.X, p.Z + half.Y));
        }
        return min.X <= max.X;
    }

    public void Init()
    {
        gameManager = GameManager.Instance;
        uiManager = UIManager.Instance;
        joystick = uiManager.joystick;
        cameraControl = gameManager.cameraControl;

        manLevelQueueList = new List<Queue<FakeManController>>();
        // One queue per level, level 0 included: a MaxManLevel of 3 gives four. They are made
        // before the first tile because AddTileAt queues its men at once.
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

    public int GetCoordKey(IntPair coord) => Layout.Key(coord);

    public IntPair GetCoordByKey(int key) => Layout.CoordOf(key);

    /// <summary>Whether a coordinate has a key of its own (keys outside this range alias other coordinates).</summary>
    public bool IsInKeySpace(IntPair coord) => Layout.Contains(coord);

    public Vector3 GetTileLocalPos(IntPair coord) => Layout.LocalPosition(coord);

    public IntPair GetTileCoordFromId(int id)
    {
        if (id < 0 || id >= tileSpawnCoordSeq.Count)
        {
            Log.Error("配置错误 id >= tileSpawnCoordSeq.Count");
            return new IntPair(0, 0);
        }
        return tileSpawnCoordSeq[id];
    }

    public WoodTile? AddTile(WoodTileData tileData) =>
        AddTileAt(tileData, GetTileCoordFromId(TileGrid<WoodTile>.FirstFreeId(woodTileList)));

    /// <summary>Adds a tile at <paramref name="newCoord"/>; refuses (with a warning, returning null) a coordinate outside the key space or held by a present tile.</summary>
    public WoodTile? AddTileAt(WoodTileData tileData, IntPair newCoord)
    {
        // The refusals all come before the prefab is instantiated, so a refused tile uses up no
        // id.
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

        // WoodTile.Init creates the men without telling the raft, so they are queued and counted
        // here.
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
        if (!TileGrid<WoodTile>.TryNearestFreeSide(coordWoodTileDict, Layout, coord, Transform.Position, pickupPos, out var best))
        {
            Log.Warning("no avai coord");
            return;
        }
        AddTileAt(tileData, best);
    }

    /// <summary>
    /// Annexes tiles at the given world positions, each placed relative to the raft tile that
    /// OnMeetEnemy recorded as the contact. If that tile has died, no tile is added, but
    /// ResetManQueueList still runs.
    /// </summary>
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
            var layout = Layout;
            foreach (var p in tilePosList) AddTileAt(data, prevContactTile.coord + layout.AnnexOffset(p, c));
        }
        ResetManQueueList();
    }

    public void UpdateTileInfo()
    {
        var layout = Layout;
        if (cameraControl.IsAlive()) cameraControl.targetLerp = TileGrid<WoodTile>.CameraLerp(woodTileList, layout);
        _grid.MarkRearRow(_dictOrder, coordWoodTileDict, layout);
    }

    /// <summary>
    /// Picks the tile with the largest world z; on a tie the earlier one in the list wins. Null
    /// when none is alive.
    /// </summary>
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

    /// <summary>
    /// WoodTile.HandleDeath calls this once the tile already counts as absent, so the refreshes
    /// below leave it out. Losing id 0, the core, finishes the battle and the raft; another loss
    /// leads to a connectivity check, unless the death came from such a check.
    /// </summary>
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
        // With the default force of 5, speed 7 drops to 2 and speed 3 stops at 0; Sail's clamp
        // later lifts it back to the range's lower limit.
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
        // Waiting lets tiles lost in the same frame be judged together; a further check queued in
        // that frame then finds nothing left to break away.
        yield return WaitEndOfFrame.Instance;
        CheckHasDisconnectTiles();
    }

    /// <summary>
    /// With tiles at (0, 0), (0, 1) and (0, 2), losing the middle one leaves the last without a
    /// path to the core, so it is broken away. One pass is enough, since the tiles removed here
    /// were not holding any connected tile.
    /// </summary>
    public void CheckHasDisconnectTiles()
    {
        Log.Warning("CheckHasDisconnectTiles");
        if (!_grid.MarkConnected(woodTileList, coordWoodTileDict, Layout)) return;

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
            // Reset even if a death throws; left on, it would make later deaths skip their
            // refreshes.
            _breakingAway = false;
        }
        if (!any) return;
        if (_breakAwayHadMen) ResetManQueueList();
        UpdateTileInfo();
        UpdateUI(true);
    }

    /// <summary>The 4-neighbours in the grid's fixed order: +x, −x, +y, −y.</summary>
}
