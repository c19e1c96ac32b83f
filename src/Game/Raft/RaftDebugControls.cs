using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// Development aid on the raft: can relay the pointer to the raft's press and release (and start the level on
/// the first press) until the interface's touch area does it, and adds a tile (T) or a man (N;
/// the keys 2–4 pick level 1–3 for the next man) from the keyboard.
/// </summary>
public class RaftDebugControls : Behaviour
{
    public PlayerController? player;
    /// <summary>Relay pointer presses to the raft; off once the interface's touch area drives it.</summary>
    public bool driveFromPointer = true;
    public bool debugKeys = true;
    public int nextManLevel;

    protected override void OnUpdate()
    {
        if (!player.IsAlive()) return;
        if (driveFromPointer)
        {
            if (Input.PointerDown)
            {
                var gm = GameManager.Instance;
                if (!gm.IsGamePlaying && !gm.IsGameFinished) gm.StartGame();
                player.OnPointerDown();
            }
            else if (Input.PointerUp) player.OnPointerUp();
        }
        if (!debugKeys) return;
        if (Input.KeyPressed(Key.Alpha2)) nextManLevel = 1;
        if (Input.KeyPressed(Key.Alpha3)) nextManLevel = 2;
        if (Input.KeyPressed(Key.Alpha4)) nextManLevel = 3;
        if (Input.KeyPressed(Key.T)) AddTile();
        if (Input.KeyPressed(Key.N))
        {
            // From a point off the raft's side, so the man flies aboard.
            var from = player.Transform.Position + new Vector3(8, 0, 10);
            player.AddMan(nextManLevel, from, false);
            nextManLevel = 0;
        }
    }

    private void AddTile()
    {
        var front = player!.GetFirstRowTile();
        if (front == null) return;
        var data = player.initTileData.Clone();
        var side = front.Transform.Position + new Vector3(Rng.Range(-6f, 6f), 0, 6);
        player.AddTileNew(data, front.coord, side);
    }
}
