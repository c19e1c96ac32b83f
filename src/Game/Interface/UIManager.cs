using System.Collections;
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall;

/// <summary>
/// The main scene's interface: the start panel until the first touch, the level label, the coin counter,
/// the settlement panel at the end of a level, hint pop-ups, and the touch area's presses forwarded to the raft.
/// </summary>
public sealed class UIManager : SceneSingleton<UIManager>
{
    public const string LevelFormat = "LEVEL {0}";
    public const float HintLifetime = 3f;

    public GameObject? startPanel;
    public GameObject? settlePanel;
    public GameObject? continueBtn;
    public GameObject? maskImage;
    public GameObject? coverImage;
    public Text? levelText;
    public Text? coinValueText;
    public Joystick? joystick;
    public Vector2 settleGameDelay = new(2f, 1f);
    public string winText = "You Win!!!";
    public string loseText = "You Lose!!!";
    public Text? resultText;
    public Text? valueText;
    public GameObject? victoryVFX1;
    public GameObject? victoryVFX2;
    public Transform? animPanel;
    public GameObject? hintTextPrefab;

    private GameManager? gameManager;
    private readonly Action<float> _onCoinValueChanged;
    private bool _settling;

    public UIManager() => _onCoinValueChanged = OnCoinValueChanged;

    /// <summary>The settlement of this level has started; a second end of the level starts nothing.</summary>
    public bool IsSettling => _settling;

    /// <summary>The settlement has paid its reward and shows its panel.</summary>
    public bool HasPaid { get; private set; }

    /// <summary>The coins the settlement paid (0 until it has).</summary>
    public float PaidReward { get; private set; }

    /// <summary>Whether the last settlement was a win.</summary>
    public bool SettledWin { get; private set; }

    protected override void OnEnable() => EventDispatcher.instance.AddListener(EventName.COIN_VALUE, _onCoinValueChanged);

    protected override void OnDisable() => EventDispatcher.instance.RemoveListener(EventName.COIN_VALUE, _onCoinValueChanged);

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        InitUI();
    }

    public void InitUI()
    {
        maskImage?.SetActive(false);
        coverImage?.SetActive(false);
        settlePanel?.SetActive(false);
        victoryVFX1?.SetActive(false);
        victoryVFX2?.SetActive(false);
        if (levelText != null) levelText.text = string.Format(LevelFormat, (long)PrefsManager.GameLevel + 1);
        startPanel?.SetActive(true);
        OnCoinValueChanged(0f);
    }

    public void OnCoinValueChanged(float diff)
    {
        if (coinValueText != null) coinValueText.text = MyUtils.CoinToString(PrefsManager.CoinValue);
    }

    /// <summary>Starts the settlement once per level: the game manager ends a level once, this guards the screen too.</summary>
    public void OnGameFinished(bool isWin, float coinValue)
    {
        if (_settling) return;
        _settling = true;
        StartSequence(SettleGame(isWin, coinValue));
    }

    public IEnumerator SettleGame(bool isWin, float coinValue)
    {
        yield return new WaitSeconds(isWin ? settleGameDelay.X : settleGameDelay.Y);
        var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        float reward = isWin ? coinValue : coinValue * gm.loseRewardPercent;
        if (resultText != null) resultText.text = isWin ? winText : loseText;
        if (valueText != null) valueText.text = MyUtils.CoinToString(reward);
        PaidReward = reward;
        SettledWin = isWin;
        PrefsManager.ChangeCoinValueBy(reward);
        HasPaid = true;
        TurnOffFog();
        // The battle's letterbox has done its job; the result card stands alone.
        coverImage?.SetActive(false);
        victoryVFX1?.SetActive(isWin);
        victoryVFX2?.SetActive(isWin);
        settlePanel?.SetActive(true);
    }

    private static void TurnOffFog()
    {
        var rw = RenderWorld.Current;
        if (rw == null) return;
        foreach (var s in rw.Settings) s.fog = false;
    }

    public void ContinueGame()
    {
        var world = World.Current;
        if (world == null) return;
        world.Scenes.LoadScene(world.Scenes.ActiveScene.Name, LoadSceneMode.Single);
    }

    /// <summary>
    /// The touch area's press. Only a level that has not begun is started: a press after the end of a level
    /// (state Finish, also "not playing") must not sail again, pay twice or skip a level.
    /// </summary>
    public void OnPointerDown()
    {
        var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        var raft = gm.player;
        if (raft.IsAlive() && raft.isInited && !gm.IsGameFinished) raft.OnPointerDown();
        if (gm.state == GameManager.State.Start && gm.levelManager.IsAlive())
        {
            startPanel?.SetActive(false);
            gm.StartGame();
        }
    }

    public void OnPointerUp()
    {
        var gm = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        if (gm.player.IsAlive()) gm.player.isPressing = false;
    }

    public GameObject? ShowHintText(string text)
    {
        if (hintTextPrefab == null)
        {
            Log.Warning("[UIManager] no hint text template");
            return null;
        }
        var hint = GameObject.Instantiate(hintTextPrefab, animPanel);
        var label = hint.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
        GameObject.Destroy(hint, HintLifetime);
        return hint;
    }
}
