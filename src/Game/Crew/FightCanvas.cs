using System.Globalization;
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// The floating number over a side: its fight force (or a cage's prisoners left). In a battle it follows the
/// centre of its side's fighters, pulled towards the camera the higher the camera stands.
/// </summary>
public class FightCanvas : Behaviour
{
    public bool isAlly = true;
    public bool isAllyCage;
    public Text? fightText;
    public Vector2 cameraDirOffsetRange = new(3f, 10f);
    public float height = 3f;
    public float cameraDirOffset = 5f;
    private int initFightForce;
    private Vector3 startPivot;
    private GameManager? gameManager;
    private bool _listening;
    // Made once: a method group makes a new delegate each time it is passed.
    private readonly Action<bool> _onGameFinished;
    private int _shown = int.MinValue;

    public FightCanvas() => _onGameFinished = OnGameFinished;

    public int InitFightForce => initFightForce;
    public Vector3 StartPivot => startPivot;

    /// <summary>The camera rig's blend (0 low … 1 high).</summary>
    public float CameraLerpValue
    {
        get
        {
            var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
            return gm.IsAlive() && gm.cameraControl.IsAlive() ? gm.cameraControl.currLerp : 0f;
        }
    }

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        var local = Transform.LocalPosition;
        startPivot = new Vector3(local.X, height, local.Z);
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        EventDispatcher.instance.AddListener(EventName.GAME_FINISHED, _onGameFinished);
        _listening = true;
    }

    // A hidden label keeps its registration and ignores the event (below): subscribing again each time it is
    // shown built a new combined delegate in the middle of a stretch of course.
    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!_listening) return;
        EventDispatcher.instance.RemoveListener(EventName.GAME_FINISHED, _onGameFinished);
        _listening = false;
    }

    public void SetFightForce(int force)
    {
        initFightForce = force;
        SetText(force);
    }

    public void UpdatePos(Vector3 pivot)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.LocalPosition = pivot - cam.Transform.Forward * cameraDirOffset;
        FaceCamera(cam);
    }

    // The number reads square-on whatever the camera's height.
    private void FaceCamera(Camera cam) => Transform.Rotation = cam.Transform.Rotation;

    public void OnGameFinished(bool isWin)
    {
        if (!IsActiveAndEnabled) return; // hidden: as if it did not listen
        StopListening();
        if (GameObject.IsAlive()) GameObject.Destroy(GameObject);
    }

    protected override void OnUpdate()
    {
        var gm = gameManager;
        if (!gm.IsAlive() || gm.IsGameFinished) return;
        cameraDirOffset = VectorMath.Lerp(cameraDirOffsetRange.X, cameraDirOffsetRange.Y, CameraLerpValue);
        if (isAllyCage)
        {
            UpdatePos(startPivot);
            return;
        }
        if (!gm.IsBattle)
        {
            UpdatePos(startPivot);
            if (!isAlly) SetText(initFightForce);
            return;
        }
        if (!isAlly && !IsCurrentEnemyLabel(gm))
        {
            // Another boat's label further along keeps its own number and place.
            UpdatePos(startPivot);
            SetText(initFightForce);
            return;
        }
        var center = gm.GetBattleManCenter(isAlly);
        if (center == Vector3.Zero)
        {
            // No fighter of this side left: back to its own place (a local pivot, not a world point).
            UpdatePos(startPivot);
        }
        else
        {
            var cam = Camera.Main;
            if (cam != null)
            {
                Transform.Position = new Vector3(center.X, height, center.Z) - cam.Transform.Forward * cameraDirOffset;
                FaceCamera(cam);
            }
        }
        SetText(gm.GetFightForce(isAlly));
    }

    private bool IsCurrentEnemyLabel(GameManager gm) =>
        (gm.currEnemyBoat.IsAlive() && gm.currEnemyBoat.fightCanvas == this) || (gm.currEnemyLand.IsAlive() && gm.currEnemyLand.fightCanvas == this)
        || (!gm.currEnemyBoat.IsAlive() && !gm.currEnemyLand.IsAlive());

    // Written only when the number changes: the label runs every frame.
    private void SetText(int value)
    {
        if (fightText == null || (value == _shown && fightText.text.Length > 0)) return;
        _shown = value;
        fightText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
