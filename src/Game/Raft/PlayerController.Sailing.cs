/*
 * Moves the raft in fixed steps, in one of two ways. Normally Sail works out a speed from the
 * input, slides the course back by it and shifts the raft sideways while the pointer is dragged.
 * OnMeetEnemy switches to Glide, which carries the raft along a curve to the enemy and then starts
 * the battle. The pointer handlers only record the press; the movement happens in the next step.
 * HandleDeath sets isDead, after which OnFixedStep does nothing.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

public partial class PlayerController
{
    public const string DefaultShakeParams = "1 1 0 # 0 0 0 # 1 0.5 0.1 0.1";
    // One full screen width of drag moves the raft horizonMoveFactor × this many units.
    private const float DragGain = 10f;

    public bool isDead;
    public Vector2 forwardSpeedRange = new(2, 10);
    /// <summary>
    /// X applies while there is input, Y otherwise; both are in speed units per second.
    /// </summary>
    public Vector2 accelerate = new(8, -5);
    public float battleForwardSpeed = 4f;
    public float horizonMoveFactor = 5f;
    public Vector2 moveWidthRange = new(-20, 20);
    public GameObject? engineModel;
    public GameObject? engineExploEffect;
    public Rotate? engineRotate;
    public float engineRotateSpeed = 10f;
    public float boatAnimTime = 3f;
    public Curve boatAnimCurve = Curve.EaseInOut(0, 0, 1, 1);
    public float boatAnimTimer;
    public float obstacleResistForce = 5f;
    public string obstacleShakeParams = DefaultShakeParams;
    public float extraSpeedFactor = 1f;
    public Vector3 lastMousePos;
    public Vector3 lastPlayerPos;
    public bool isPressing;
    public float currentSpeed;
    public bool isAutoMoving;
    public Vector3 startPos;
    public Vector3 targetPos;
    public EnemyBoat? currEnemyBoat;
    public EnemyLand? currEnemyLand;

    public float CurrentSpeed => currentSpeed;

    public void OnPointerDown()
    {
        isPressing = true;
        var p = Input.PointerPosition;
        lastMousePos = new Vector3(p.X, p.Y, 0);
        lastPlayerPos = Transform.Position;
    }

    public void OnPointerUp() => isPressing = false;

    protected override void OnFixedStep()
    {
        if (!isInited || isDead || gameManager == null || !gameManager.IsGamePlaying) return;
        float step = Time.FixedDeltaTime;
        if (isAutoMoving)
        {
            Glide(step);
            return;
        }
        Sail(step);
    }

    private void Glide(float step)
    {
        boatAnimTimer += step;
        // A duration of zero or less jumps straight to the curve's end. The glide ends only when
        // the curve reaches 1, so a replacement curve has to get there.
        float t = Math.Min(boatAnimCurve.Evaluate(boatAnimTime > 0 ? boatAnimTimer / boatAnimTime : 1f), 1f);
        Transform.Position = VectorMath.Lerp(startPos, targetPos, t);
        if (t >= 1f)
        {
            isAutoMoving = false;
            BeforeStartBattle();
            gameManager!.StartBattle(currEnemyBoat, currEnemyLand);
        }
    }

    private void Sail(float step)
    {
        var gm = gameManager!;
        // Keys and joystick affect acceleration only; the sideways position comes from the drag
        // below.
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (h == 0 && joystick.IsAlive()) h = joystick.Horizontal;
        h = Math.Clamp(h, -1f, 1f);

        float a = v == 0 && h == 0 && !Input.PointerHeld && !isPressing ? accelerate.Y : accelerate.X;
        // The factor scales both the gain and the top speed. The inner Math.Max keeps the upper
        // limit from falling below the lower one, where Math.Clamp would throw: a factor of 0.1
        // gives a top of 1 against a minimum of 2.
        currentSpeed = Math.Clamp(currentSpeed + a * step * extraSpeedFactor,
            forwardSpeedRange.X, Math.Max(forwardSpeedRange.X, forwardSpeedRange.Y * extraSpeedFactor));
        if (cameraControl.IsAlive()) cameraControl.UpdateCameraFov(currentSpeed, forwardSpeedRange);

        // Applied after the clamp, so a final battle can hold 0 although the default range starts
        // at 2.
        if (gm.IsNormalBattle) currentSpeed = battleForwardSpeed;
        else if (gm.IsFinalBattle) currentSpeed = 0;

        if (gm.levelGroup != null)
            gm.levelGroup.LocalPosition += new Vector3(0, 0, -currentSpeed * step);

        if (isPressing && gm.IsGameStateMove)
        {
            float width = Math.Max(1, Screen.Width);
            // Measured from the press, not added up step by step: with the default factor, a drag
            // of 216 pixels on a 1080 pixel wide screen is 0.2 × 5 × 10 = 10 units, then held
            // within moveWidthRange.
            float x = Math.Clamp(lastPlayerPos.X + (Input.PointerPosition.X - lastMousePos.X) / width * horizonMoveFactor * DragGain,
                moveWidthRange.X, moveWidthRange.Y);
            Transform.Position = new Vector3(x, lastPlayerPos.Y, lastPlayerPos.Z);
        }

        if (engineRotate.IsAlive()) engineRotate.speed = engineRotateSpeed * currentSpeed;
    }

    public void OnMeetEnemy(EnemyBoat? enemyBoat, EnemyLand? enemyLand)
    {
        if (isAutoMoving) return;
        boatAnimTimer = 0;
        isAutoMoving = true;
        var gm = gameManager ?? GameManager.Instance;
        if (enemyBoat.IsAlive())
        {
            currEnemyBoat = enemyBoat;
            targetPos = enemyBoat.playerBoatPos.IsAlive() ? enemyBoat.playerBoatPos.Position : enemyBoat.Transform.Position;
            // Under the game manager the enemy does not ride along when Sail moves levelGroup; its
            // world position is kept.
            enemyBoat.Transform.SetParent(gm.Transform, worldPositionStays: true);
        }
        if (enemyLand.IsAlive())
        {
            currEnemyLand = enemyLand;
            targetPos = enemyLand.playerBoatPos.IsAlive() ? enemyLand.playerBoatPos.Position : enemyLand.Transform.Position;
            enemyLand.Transform.SetParent(gm.Transform, worldPositionStays: true);
        }
        var front = GetFirstRowTile();
        prevContactTile = front;
        // Aims the front tile, not the raft's origin, at the target: a tile at local z 8 and a
        // target at z 30 send the raft to z 22.
        if (front != null) targetPos -= front.Transform.LocalPosition;
        startPos = Transform.Position;
        if (uiManager.IsAlive() && uiManager.coverImage != null) uiManager.coverImage.SetActive(true);
    }

    /// <summary>
    /// Entries are set to null, not removed, so the other merges keep their indices in
    /// manMergeList.
    /// </summary>
    public void BeforeStartBattle()
    {
        for (int i = 0; i < manMergeList.Count; i++)
        {
            var merge = manMergeList[i];
            if (!merge.IsAlive()) continue;
            merge.Interrupt(true);
            manMergeList[i] = null;
        }
    }

    public void HandleDeath()
    {
        if (isDead) return;
        isPressing = false;
        isDead = true;
        currentSpeed = 0;
        engineExploEffect?.SetActive(true);
        engineModel?.SetActive(false);
    }

    private void ShakeCamera()
    {
        List<float>? shake;
        try
        {
            shake = MyUtils.ParseShakeParams(obstacleShakeParams ?? "");
        }
        catch (FormatException e)
        {
            // A count of ten with a piece that is no number: no shake, like a wrong count.
            Log.Warning($"obstacleShakeParams \"{obstacleShakeParams}\": {e.Message}");
            return;
        }
        MyUtils.CameraShakeOnce(shake);
    }
}
