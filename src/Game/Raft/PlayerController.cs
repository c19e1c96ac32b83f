using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// The player's raft: wood tiles on an integer grid (PlayerController.Grid.cs), their crew in per-level
/// queues with the merge rule (PlayerController.Crew.cs), and its speed, steering and glide onto enemies
/// (PlayerController.Sailing.cs). The raft stays near z = 0 and moves the course backwards instead.
/// </summary>
public partial class PlayerController : Behaviour
{
    public GameManager? gameManager;
    public UIManager? uiManager;
    public Joystick? joystick;
    public CameraController? cameraControl;

    /// <summary>Tiles alive, men aboard by level and the fight force, for the run summary.</summary>
    public RaftSummary GetRaftSummary()
    {
        int levels = manLevelQueueList.Count > 0 ? manLevelQueueList.Count : 1;
        var men = new int[levels];
        int tiles = 0;
        foreach (var tile in woodTileList)
        {
            if (!tile.IsAlive()) continue;
            tiles++;
            foreach (var man in tile.manList)
                if (man.IsAlive()) men[Math.Clamp(man.level, 0, levels - 1)]++;
        }
        return new RaftSummary(tiles, men, GetFightForce());
    }
}
