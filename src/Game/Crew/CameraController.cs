using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The camera rig: its root follows the raft (in the final battle the centre of the player's fighters);
/// the camera is blended between a low and a high placement by the raft's size or the fighters' spread,
/// glides in from a start placement when the level starts, and widens its view with the raft's speed.
/// While sailing it also keeps the whole raft in the picture: the slow sideways follow speeds up
/// once the raft comes near a side of the picture, and the raft never gets closer to it than a margin.
/// </summary>
public class CameraController : Behaviour
{
    public enum State
    {
        Idle = 0,
        Start = 1,
        GamePlay = 2,
        FinalBattle = 3,
    }

    public Transform? cameraTrans;
    public Transform? highTrans;
    public Transform? lowTrans;
    public Transform? startTrans;
    public float startCamMoveTime = 1f;
    /// <summary>Elapsed time of the opening glide; the game manager restarts it.</summary>
    public float camMoveTimer;
    public float camMoveSmooth = 0.1f;
    public float camMoveSmoothBattle = 1f;
    public float camLerpSpeed = 1f;
    public Vector2 camMoveRangeX = new(-12f, 12f);
    public Vector2 camFovRange = new(50f, 55f);
    public Vector2 battleCamWidthRange = new(10f, 30f);
    /// <summary>Keeps the raft inside the picture, even past <see cref="camMoveRangeX"/>.</summary>
    public bool keepRaftFramed = true;
    /// <summary>Share of the picture's width always kept between the raft and a side.</summary>
    public float frameMargin = 0.04f;
    /// <summary>Share of the width from a side where the rig starts to catch up with the raft.</summary>
    public float frameSoftMargin = 0.2f;
    /// <summary>Share of the raft's way into the soft band closed per second.</summary>
    public float frameCatchUp = 10f;
    /// <summary>Height above the tiles counted as the raft (its crew).</summary>
    public float frameHeight = 3f;
    public State state = State.Idle;
    public bool isDebug;
    public float camTransLerp;
    public float currLerp;
    /// <summary>Wanted blend; the raft writes it after each change of its tiles.</summary>
    public float targetLerp;
    private Camera? mainCamera;
    private GameManager? gameManager;
    private PlayerController? player;
    private Vector3 lastCenter;

    public Camera? MainCamera => mainCamera;
    public Vector3 LastCenter => lastCenter;

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        player = gameManager.IsAlive() ? gameManager.player : null;
        mainCamera = cameraTrans != null
            ? cameraTrans.GameObject.GetComponent<Camera>() ?? cameraTrans.GameObject.GetComponentInChildren<Camera>(includeInactive: true)
            : null;
        if (cameraTrans != null && startTrans != null)
            cameraTrans.SetPositionAndRotation(startTrans.Position, startTrans.Rotation);
    }

    public void ChangeState(State state) => this.state = state;

    public void OnGameStart()
    {
        state = State.Start;
        camMoveTimer = 0f;
    }

    public void OnFinalBattle() => state = State.FinalBattle;

    public void SetTargetLerp(float lerp) => targetLerp = lerp;

    public void UpdateCameraFov(float currSpeed, Vector2 speedRange)
    {
        if (mainCamera == null) return;
        float span = speedRange.Y - speedRange.X;
        float t = span == 0f ? 1f : VectorMath.Clamp01((currSpeed - speedRange.X + 0.1f) / span);
        mainCamera.fieldOfView = camFovRange.X + (camFovRange.Y - camFovRange.X) * t;
    }

    public void LerpCameraTrans(float lerp)
    {
        if (cameraTrans == null || lowTrans == null || highTrans == null) return;
        float t = VectorMath.Clamp01(lerp);
        cameraTrans.SetPositionAndRotation(
            VectorMath.Lerp(lowTrans.Position, highTrans.Position, t),
            Quaternion.Normalize(Quaternion.Lerp(lowTrans.Rotation, highTrans.Rotation, t)));
    }

    public void UpdatePos(Vector3 pivotPos, float moveSmooth)
    {
        float x = pivotPos.X;
        if (moveSmooth > 0f)
        {
            float current = Transform.Position.X;
            x = current + (pivotPos.X - current) * Math.Min(1f, Time.DeltaTime * moveSmooth);
        }
        // Framing the raft may have taken the rig past its range: the follow does not pull it back by force.
        float current0 = Transform.Position.X;
        x = keepRaftFramed
            ? Math.Clamp(x, Math.Min(camMoveRangeX.X, current0), Math.Max(camMoveRangeX.Y, current0))
            : Math.Clamp(x, camMoveRangeX.X, camMoveRangeX.Y);
        Transform.Position = new Vector3(x, 0f, pivotPos.Z);
    }

    public void UpdatePos()
    {
        var gm = gameManager;
        if (state != State.FinalBattle)
        {
            if (player.IsAlive()) UpdatePos(player.Transform.Position, camMoveSmooth);
            return;
        }
        var center = gm.IsAlive() ? gm.GetBattleManCenter(true) : Vector3.Zero;
        if (center != Vector3.Zero) lastCenter = center;
        else center = lastCenter;
        UpdatePos(center, camMoveSmoothBattle);
    }

    protected override void OnLateUpdate()
    {
        UpdatePos();
        switch (state)
        {
            case State.Start:
                camMoveTimer += Time.DeltaTime;
                if (camMoveTimer >= startCamMoveTime)
                {
                    state = State.GamePlay;
                    currLerp = targetLerp;
                    break;
                }
                GlideIn(startCamMoveTime > 0f ? camMoveTimer / startCamMoveTime : 1f);
                break;
            case State.GamePlay:
                if (!isDebug) StepBlend();
                break;
            case State.FinalBattle:
                if (isDebug) break;
                float w = gameManager.IsAlive() ? gameManager.GetBattleManWidth(true) : 0f;
                w = Math.Clamp(w, battleCamWidthRange.X, battleCamWidthRange.Y);
                float range = battleCamWidthRange.Y - battleCamWidthRange.X;
                targetLerp = range == 0f ? 0f : (w - battleCamWidthRange.X) / range;
                StepBlend();
                break;
        }
        // The start screen keeps its authored picture; the final battle frames the fighters instead.
        if (state == State.GamePlay) FrameRaft();
    }

    /// <summary>Moves the rig sideways as far as the raft's place in the picture asks, after the blend has placed the camera.</summary>
    private void FrameRaft()
    {
        if (!keepRaftFramed || mainCamera == null || !player.IsAlive() || !player.TryGetFootprint(out var min, out var max)) return;
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var low = new Vector3(min.X, 0f, min.Y);
        var high = new Vector3(max.X, frameHeight, max.Y);
        var (softLo, softHi) = RaftFraming.ShiftRange(mainCamera, low, high, frameSoftMargin, screen);
        var (hardLo, hardHi) = RaftFraming.ShiftRange(mainCamera, low, high, frameMargin, screen);
        // Eased into the soft band, so the picture speeds up instead of jumping; held at the margin outright.
        float shift = RaftFraming.Nearest(softLo, softHi) * Math.Min(1f, Time.DeltaTime * frameCatchUp);
        shift = hardLo > hardHi ? RaftFraming.Nearest(hardLo, hardHi) : Math.Clamp(shift, hardLo, hardHi);
        if (shift != 0f) Transform.Position += new Vector3(shift, 0f, 0f);
    }

    private void GlideIn(float f)
    {
        if (cameraTrans == null || startTrans == null || lowTrans == null || highTrans == null) return;
        float t = VectorMath.Clamp01(targetLerp);
        var goalPos = VectorMath.Lerp(lowTrans.Position, highTrans.Position, t);
        var goalRot = Quaternion.Normalize(Quaternion.Lerp(lowTrans.Rotation, highTrans.Rotation, t));
        f = VectorMath.Clamp01(f);
        cameraTrans.SetPositionAndRotation(
            VectorMath.Lerp(startTrans.Position, goalPos, f),
            Quaternion.Normalize(Quaternion.Lerp(startTrans.Rotation, goalRot, f)));
    }

    private void StepBlend()
    {
        if (MathF.Abs(currLerp - targetLerp) <= float.Epsilon) return;
        currLerp = VectorMath.Lerp(currLerp, targetLerp, camLerpSpeed);
        LerpCameraTrans(currLerp);
    }

    /// <summary>Previews the editor blend while debugging.</summary>
    public void OnValidate()
    {
        if (isDebug) LerpCameraTrans(camTransLerp);
    }
}
