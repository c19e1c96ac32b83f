using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the camera rig code lands; holds only what the game manager sets.
public class CameraController : Behaviour
{
    public enum State
    {
        Idle = 0,
        Start = 1,
        GamePlay = 2,
        FinalBattle = 3,
    }

    public State state = State.Idle;
    /// <summary>Elapsed time of the opening glide; the game manager restarts it.</summary>
    public float camMoveTimer;
    /// <summary>How wide the raft is against its nominal width; the raft sets it.</summary>
    public float targetLerp;

    public void UpdateCameraFov(float speed, System.Numerics.Vector2 speedRange) { }
}
