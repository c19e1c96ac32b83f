/*
 * Runs one raft tile from set-up to destruction. Init gives a player tile its id, works out the
 * standing slots, starts the water sequence and creates the first men. AddMan and RemoveMan then
 * trade slots between possiblePosList and manList. Damage passes a cooldown and lowers the health;
 * at zero, or when the raft finds the tile cut off, HandleDeath destroys the object, reports to
 * the raft and takes the men down. The raft's collections still hold the tile afterwards, so
 * presence is judged by IsAlive and not by membership.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// One square tile of a raft (the player's or an enemy boat's): crew slots, damage with a cooldown,
/// a health bar, hit and death effects, and on the player's rear tiles a water splash and a wake.
/// </summary>
public class WoodTile : Behaviour, IGridTile, ICrewTile<FakeManController>
{
    public const string RotateClipName = "WoodTile_posui_1";
    // The wake shows above this speed.
    private const float WakeSpeed = 2f;
    // Speed at which splashes come at their shortest interval.
    private const float SplashTopSpeed = 10f;
    private const float WakeFadeLifetime = 3f;
    private const float WakeSwitchDelay = 0.3f;

    private static readonly WorldLocal<StrongBox<int>> s_classCount = new(static () => new StrongBox<int>());

    /// <summary>The next tile id of the current world's raft.</summary>
    public static int classCount
    {
        get => s_classCount.Value.Value;
        set => s_classCount.Value.Value = value;
    }

    /// <summary>
    /// Stays -1 on tiles that are not the player's. The raft's own tiles count up from 0, and 0 is
    /// the core whose loss finishes the battle.
    /// </summary>
    public int m_id = -1;
    public float maxHealth = 10f;
    public int capacity = 4;
    public Vector2 tileSize = new(4, 4);
    public float manHeight = 0.5f;
    public float takeDamageCD = 0.3f;
    /// <summary>
    /// Seconds since the last accepted hit. From its default of 0, a new tile also ignores damage
    /// until takeDamageCD has passed.
    /// </summary>
    public float takeDamageTimer;
    public GameObject? healthCanvas;
    public Slider? healthSlider;
    public EffectData hitEffect = new();
    public EffectData deathEffect = new();
    public EffectData waterEffect = new();
    public Vector2 waterEffectIntervalRange = new(0.8f, 0.1f);
    public GameObject? staticWaterEffect;
    public GameObject? waterFadeEffectPrefab;
    public IntPair coord;
    public bool isLastRow;
    public bool isConnected;
    public bool isWaterEffectActive;
    public SequenceHandle? waterEffectCoro;
    public ClipPlayer? anim;
    public bool isAlly = true;
    public bool showHealthUI = true;
    public float currentHealth;
    public List<Vector3> possiblePosList = new();
    public PlayerController? player;
    public List<FakeManController> manList = new();
    public float disconnectPosOffset = 3f;
    public float disconnectManRadius = 6f;
    public List<GameObject> testCubeList = new();

    private readonly ReusableWait _switchWait = new();
    private readonly ReusableWait _intervalWait = new();

    public bool IsFull => manList.Count >= capacity;

    IntPair IGridTile.Coord => coord;
    bool IGridTile.IsPresent => this.IsAlive();
    bool IGridTile.IsConnected { get => isConnected; set => isConnected = value; }
    bool IGridTile.IsLastRow { get => isLastRow; set => isLastRow = value; }
    bool ICrewTile<FakeManController>.IsPresent => this.IsAlive();
    IReadOnlyList<FakeManController> ICrewTile<FakeManController>.Crew => manList;

    /// <summary>
    /// Creates the men but leaves queueing and counting them to the caller, as
    /// PlayerController.AddTileAt does. The id and the slot list have to be set before the first
    /// AddMan, because each man is given m_id and takes a slot.
    /// </summary>
    public void Init(bool isAlly, WoodTileData tileData)
    {
        var gameManager = GameManager.Instance;
        this.isAlly = isAlly;
        capacity = tileData.capacity;
        if (isAlly)
        {
            m_id = classCount;
            classCount++;
        }
        manList = new List<FakeManController>();
        possiblePosList = GetPosList(capacity);
        showHealthUI = gameManager.showHealthUI;
        player = gameManager.player;
        currentHealth = maxHealth;
        // Hit effects are parented to the tile when it is hit, in the middle of a stretch: room for a few now.
        if (hitEffect.prefab != null) (hitEffect.transform.IsAlive() ? hitEffect.transform! : Transform).ReserveChildren(4);
        if (isAlly) waterEffectCoro = StartSequence(WaterEffectCoro(waterEffect));
        else showHealthUI = false;
        if (healthCanvas != null) healthCanvas.SetActive(showHealthUI);
        // Ends up true only on a player tile that has a canvas; ApplyDamage and HandleDeath go by
        // it.
        if (showHealthUI)
        {
            showHealthUI = healthCanvas != null;
            if (healthCanvas != null)
            {
                healthSlider = healthCanvas.GetComponentInChildren<Slider>(includeInactive: true);
                if (healthSlider != null) healthSlider.value = 1f;
            }
        }

        int amount = tileData.manAmount;
        if (amount > capacity)
        {
            Log.Warning($"WoodTile {m_id}: manAmount {amount} > capacity {capacity}, clamped to {capacity}");
            amount = capacity;
        }
        for (int i = 0; i < amount; i++) AddMan(tileData.manLevel);
    }

    /// <summary>Slot layout: a near-square grid over the tile, rear row first, left to right.</summary>
    public List<Vector3> GetPosList(int amount)
    {
        var list = new List<Vector3>();
        if (amount <= 0) return list;
        // For 4 men on a 4 by 4 tile this gives 2 columns and 2 rows, starting at -1 and stepping
        // by 2, so x and z are -1 or 1. An amount that does not fill the grid leaves spare slots:
        // 5 makes 3 by 2, six slots, while IsFull still turns true at capacity.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(amount));
        int rows = (int)MathF.Ceiling(amount / (float)cols);
        var start = -new Vector3(tileSize.X - tileSize.X / cols, 0, tileSize.Y - tileSize.Y / rows) / 2f;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                list.Add(start + new Vector3(tileSize.X / cols * j, manHeight, tileSize.Y / rows * i));
        return list;
    }

    public FakeManController AddMan(int level) => AddMan(level, GameManager.Instance.GetCrewLook(level, isAlly));

    /// <summary>A new figure of <paramref name="look"/> on the first free slot; the look comes from the boarder.</summary>
    public FakeManController AddMan(int level, CrewLook look)
    {
        var copy = GameObject.Instantiate(look.Template!, Transform);
        if (possiblePosList.Count > 0)
        {
            copy.Transform.LocalPosition = possiblePosList[0];
            possiblePosList.RemoveAt(0);
        }
        else
        {
            // Only a caller that skipped IsFull gets here: stand him in the middle rather than fail.
            Log.Warning($"WoodTile {m_id}: no free slot for a man of level {level}");
            copy.Transform.LocalPosition = new Vector3(0, manHeight, 0);
        }
        // A world rotation: the player's men face +z, the others face back towards -z.
        copy.Transform.Rotation = isAlly ? Quaternion.Identity : Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var man = copy.GetComponent<FakeManController>()!;
        man.Init(isAlly, level, m_id, look);
        manList.Add(man);
        return man;
    }

    public void RemoveMan(FakeManController? man)
    {
        if (man == null) return;
        if (!manList.Contains(man))
        {
            Log.Warning("RemoveMan: manList not contains " + man.GameObject.Name);
            return;
        }
        // The slot returned is the man's present local position, so he must be removed before he
        // is moved or reparented; otherwise the next man to get it would stand in the wrong place.
        possiblePosList.Add(man.Transform.LocalPosition);
        manList.Remove(man);
    }

    public void ApplyDamage(DamageMessage data)
    {
        // Hits inside the cooldown are dropped, not saved up. When one counts, 10 health less 4
        // leaves 6 and the bar shows 0.6.
        if (takeDamageTimer < takeDamageCD) return;
        takeDamageTimer = 0;
        currentHealth = Math.Max(currentHealth - data.amount, 0);
        if (showHealthUI)
        {
            healthCanvas?.SetActive(true);
            if (healthSlider != null) healthSlider.value = currentHealth / maxHealth;
        }
        if (currentHealth <= 0)
        {
            HandleDeath(false);
            return;
        }
        if (hitEffect.prefab != null)
        {
            var effects = GameManager.Instance.Effects;
            if (hitEffect.transform.IsAlive()) effects.SpawnLocal(hitEffect.prefab, hitEffect.transform!, Vector3.Zero, hitEffect.lifetime);
            else effects.SpawnLocal(hitEffect.prefab, Transform, hitEffect.position, hitEffect.lifetime);
        }
    }

    public void HandleDeath(bool isDisconnectDeath)
    {
        // From here on the tile counts as absent to the raft; its fields stay readable.
        if (!GameObject.IsAlive()) return;
        // Destroying first makes the tile absent before the raft is told, so OnTileDeath refreshes
        // without it, and a second call stops at the guard above. The men come last because
        // HandleDisconnect reads their levels and OnTileDeath needs their number.
        GameObject.Destroy(GameObject);
        if (isDisconnectDeath) HandleDisconnect();
        if (showHealthUI) healthCanvas?.SetActive(false);
        if (player.IsAlive()) player.OnTileDeath(m_id, manList.Count, isDisconnectDeath);
        if (deathEffect.prefab != null) PlayDeathEffect();
        // The figures go down with the tile's object; their own death also takes a jumper still in the air.
        for (int i = 0; i < manList.Count; i++)
            if (manList[i] != null) manList[i].HandleDeath();
    }

    public void HandleDisconnect()
    {
        var gameManager = GameManager.Instance;
        var tilePos = Transform.Position;
        var raftPos = player.IsAlive() ? player.Transform.Position : Vector3.Zero;
        var d = tilePos - raftPos;
        // Normalising a zero vector would give NaN, so a tile exactly on the raft's origin is not
        // pushed outwards.
        var dir = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        var center = tilePos + dir * disconnectPosOffset;
        foreach (var man in manList)
        {
            // Angles from 0 to π cover the half circle towards +z: with the default radius of 6, a
            // quarter turn puts a man 6 units ahead of the centre.
            float theta = Rng.Range(0f, MathF.PI);
            var pos = center + new Vector3(MathF.Cos(theta) * disconnectManRadius, 0, MathF.Sin(theta) * disconnectManRadius);
            gameManager.SpawnPickup(PickupType.Man, pos, man != null ? man.level : 0);
        }
        gameManager.SpawnPickup(PickupType.Tile, center, 0);
    }

    /// <summary>
    /// The effect is spawned without the tile as parent, so it can outlive the tile's object, and
    /// is removed after its own lifetime.
    /// </summary>
    public void PlayDeathEffect()
    {
        if (deathEffect.prefab == null) return;
        var pos = deathEffect.transform.IsAlive() ? deathEffect.transform.Position : Transform.Position;
        var copy = GameObject.Instantiate(deathEffect.prefab, pos, Quaternion.Identity);
        GameObject.Destroy(copy, deathEffect.lifetime);
    }

    /// <summary>
    /// Loops with no end of its own. isLastRow is read again on each lap, so a tile the raft marks
    /// later starts splashing at its next lap.
    /// </summary>
    public IEnumerator WaterEffectCoro(EffectData effect)
    {
        yield return _intervalWait.Restart(effect.delay);
        while (true)
        {
            if (!isLastRow)
            {
                staticWaterEffect?.SetActive(false);
            }
            else
            {
                GameManager.Instance.PlayEffect(effect);
                isWaterEffectActive = CurrentRaftSpeed() > WakeSpeed;
                if (staticWaterEffect != null && staticWaterEffect.ActiveSelf != isWaterEffectActive)
                {
                    if (isWaterEffectActive) staticWaterEffect.SetActive(true);
                    else
                    {
                        // The wake goes out in two stages: the fade effect is spawned where it
                        // lies, and the wake itself is hidden 0.3 seconds later, so the two
                        // overlap and leave no gap.
                        if (waterFadeEffectPrefab != null)
                        {
                            GameManager.Instance.Effects.Spawn(waterFadeEffectPrefab, Transform, staticWaterEffect.Transform.Position, WakeFadeLifetime);
                        }
                        yield return _switchWait.Restart(WakeSwitchDelay);
                        staticWaterEffect.SetActive(isWaterEffectActive);
                    }
                }
            }
            // With the default range, speed 5 gives t = 0.5 and a wait of 0.45 seconds; speed 10
            // gives 0.1 seconds.
            float t = CurrentRaftSpeed() / SplashTopSpeed;
            yield return _intervalWait.Restart(VectorMath.Lerp(waterEffectIntervalRange.X, waterEffectIntervalRange.Y, t));
        }
    }

    public void PlayRotateAnim()
    {
        anim ??= GetComponent<ClipPlayer>();
        if (anim != null) anim.Play(RotateClipName);
    }

    /// <summary>
    /// Shows the slot layout with small cubes. Earlier cubes are destroyed first so repeated calls
    /// do not pile up; indexing by capacity holds because GetPosList returns at least that many
    /// slots.
    /// </summary>
    public void TestPosList()
    {
        foreach (var cube in testCubeList) GameObject.Destroy(cube);
        testCubeList.Clear();
        var slots = GetPosList(capacity);
        for (int i = capacity - 1; i >= 0; i--)
        {
            var cube = new GameObject("TestCube");
            cube.AddComponent<MeshRenderer>();
            cube.Transform.SetParent(Transform, worldPositionStays: false);
            cube.Transform.LocalPosition = slots[i];
            cube.Transform.LocalScale = new Vector3(0.2f);
            testCubeList.Add(cube);
        }
    }

    protected override void OnUpdate()
    {
        takeDamageTimer += Time.DeltaTime;
    }

    /// <summary>
    /// Without a living player the speed counts as 0, which means no wake and, by default, the
    /// longest splash interval.
    /// </summary>
    private float CurrentRaftSpeed() => player.IsAlive() ? player.CurrentSpeed : 0f;
}
