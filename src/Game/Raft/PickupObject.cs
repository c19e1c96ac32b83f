/*
 * Contacts are gated by isTriggered, which is true both before the pickup wakes and after it is
 * used. OnCreate schedules ActiveTrigger to clear it, and the next contact sets it again and acts
 * by type: coins go to the stored balance, men and tiles to the game manager's player. The pickup
 * is then counted and destroyed.
 */
using System.Numerics;
using Tidefall.Engine.Audio;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// A floating tile, crew man or coin on the course. It ignores contacts for its first 0.1 s (so one spawned
/// overlapping the raft is not taken by that contact) and is used at most once.
/// </summary>
public class PickupObject : Behaviour
{
    public const string ActiveTriggerCall = "ActiveTrigger";
    public const float InertSeconds = 0.1f;

    public PickupType type;
    public WoodTileData? tileData;
    public int manLevel;
    public float coinValue = 10f;
    public EffectData deathEffect = new();
    public bool isTriggered = true;

    private Action? _activeTrigger;

    /// <summary>
    /// Branches on type, so type must be set before this call. Null tileData leaves the field
    /// unchanged; if that is null too, the contact falls back to a new WoodTileData.
    /// </summary>
    public void Init(WoodTileData? tileData, int manLevel)
    {
        if (type == PickupType.Man)
        {
            this.manLevel = manLevel;
            var gm = GameManager.Instance;
            float scale = gm.IsAlive() && gm.manDataList.Count > 0 ? gm.GetManData(manLevel).scale : 1f;
            Transform.LocalScale = Vector3.One * scale;
        }
        else if (tileData != null) this.tileData = tileData.Clone();
    }

    public void ActiveTrigger() => isTriggered = false;

    protected override void OnCreate()
    {
        isTriggered = true;
        Schedule(ActiveTriggerCall, InertSeconds, _activeTrigger ??= ActiveTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered) return;
        // Set before any work, so a further contact arriving before the object is gone does
        // nothing.
        isTriggered = true;
        var gm = GameManager.Instance;
        var player = gm.IsAlive() ? gm.player : null;

        switch (type)
        {
            case PickupType.Coin:
                Sound.Play(SoundNames.Coin);
                PrefsManager.ChangeCoinValueBy(coinValue);
                if (deathEffect.prefab != null) gm?.PlayEffect(deathEffect);
                break;
            case PickupType.Man:
                // AddMan gives null when no tile has room; the man is then lost, with deathEffect
                // in place of the boarding sound, yet still counted and destroyed below.
                var man = player.IsAlive() ? player.AddMan(manLevel, Transform.Position, false) : null;
                if (man != null) Sound.Play(SoundNames.CrewBoard);
                if (man == null) gm?.PlayEffect(deathEffect);
                break;
            case PickupType.Tile:
                // The touched tile may sit on the collider's own object or its parent; its coord
                // tells AddTileNew where contact was made.
                var tile = other.GameObject.GetComponent<WoodTile>();
                if (tile == null && other.Transform.Parent != null) tile = other.Transform.Parent.GameObject.GetComponent<WoodTile>();
                // Not a tile: stay where it is, inert for good.
                if (tile == null) return;
                if (player.IsAlive()) player.AddTileNew(tileData ?? new WoodTileData(), tile.coord, Transform.Position);
                Sound.Play(SoundNames.TilePickup);
                break;
        }
        if (gm.IsAlive() && gm.levelManager.IsAlive()) gm.levelManager.CountPickup(type);
        GameObject.Destroy(GameObject);
    }
}
