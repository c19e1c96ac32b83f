/*
 * Builds a playable main scene in code, so that interface tests can drive it with a scripted
 * pointer and a stepped clock. The constructor prepares the stored coins and level, then hands
 * Build to ServiceRun, which runs it when the start-up loads the main scene. Build runs again on
 * each reload and overwrites UI, Game and Fog, so a test that needs the earlier objects must keep
 * its own reference. Tap and Step then move the world forward frame by frame.
 */
using Tidefall.Game.Tests.Support;
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Game.Tests.Interface;

/// <summary>
/// A "MainDemo" with a game manager over one course and a small interface: a full-screen touch area under a
/// start panel, the settlement panel (which takes presses while shown), effects, a hint layer and a fog setting.
/// The pointer is scripted; the screen is 720 × 1280.
/// </summary>
public sealed class UIManagerFixture : IDisposable
{
    public readonly ServiceRun Run;
    public readonly ScriptedInput Pointer = new();
    public readonly GameObject Level;
    public UIManager UI = null!;
    public GameManager Game = null!;
    public RenderSettings Fog = null!;
    /// <summary>
    /// Goes up once per scene build, so a reload can be told from a scene that merely stayed.
    /// </summary>
    public int Builds;
    private readonly Action? _extra;

    public UIManagerFixture(int storedLevel = 0, float coins = 0, Action? extra = null)
    {
        // Must be set before the ServiceRun is created, because that constructor already calls
        // Build, which invokes it.
        _extra = extra;
        // Made once, outside Build, so every reload lists the same course template. Its reward of
        // 100 is the base for the payouts the tests expect.
        Level = GameObject.CreateTemplate("Level");
        Level.AddComponent<LevelManager>().levelData.rewardCoin = 100;
        var store = new SettingsStore();
        // Coins are stored as text in the format PrefsManager uses. With 0 the key is left unset,
        // as on a first start.
        if (coins != 0) store.SetString(UserData.COIN_VALUE, PrefsManager.FormatCoinText(coins));
        // Build runs inside this call, while Run is still null. Code in Build or in the extra
        // action therefore cannot use World or Events during the first build.
        Run = new ServiceRun(services: true, Build, store, storedLevel);
        World.Input.Source = Pointer;
        Step();
    }

    public World World => Run.World;
    public List<string> Events => Run.Analytics.Events;

    public void Step(float seconds = 1f / 60f) => World.Step(seconds);

    public void RunFor(float seconds) => World.RunFor(seconds);

    /// <summary>A tap at the screen's centre: down for one frame, up the next.</summary>
    public void Tap()
    {
        // Press and release need a frame each, so that the input is seen as two separate changes.
        Pointer.PointerPress(new Vector2(360, 640));
        Step();
        Pointer.PointerRelease();
        Step();
    }

    private void Build(Scene scene)
    {
        Builds++;
        new GameObject("PrefsManager").AddComponent<PrefsManager>();
        Fog = new GameObject("Environment").AddComponent<RenderSettings>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        UI = canvas.AddComponent<UIManager>();
        // Added before the settlement panel, so that the panel lies above it and can catch presses
        // while shown.
        var touch = Child(canvas, "Touch").AddComponent<TouchArea>();
        touch.onPointerDown += _ => UI.OnPointerDown();
        touch.onPointerUp += _ => UI.OnPointerUp();
        UI.startPanel = Child(canvas, "Start");
        UI.coverImage = Child(canvas, "Cover");
        UI.maskImage = Child(canvas, "Mask");
        UI.levelText = Child(canvas, "Level").AddComponent<Text>();
        UI.coinValueText = Child(canvas, "Coins").AddComponent<Text>();
        UI.animPanel = Child(canvas, "Anim").Transform;
        var settle = Child(canvas, "Settle");
        settle.AddComponent<Image>().raycastTarget = true;
        UI.settlePanel = settle;
        UI.resultText = Child(settle, "Result").AddComponent<Text>();
        UI.valueText = Child(settle, "Value").AddComponent<Text>();
        UI.continueBtn = Child(settle, "Continue");
        // Child stretches everything over its parent, so without this anchor the button would fill
        // the panel and the centre tap at 360, 640 would press Continue.
        UI.continueBtn.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));
        UI.continueBtn.AddComponent<Button>().onClick += UI.ContinueGame;
        UI.victoryVFX1 = Child(settle, "Vfx1");
        UI.victoryVFX2 = Child(settle, "Vfx2");
        // The text sits on a child object, so code that fills in a hint has to search the children
        // for it.
        var hint = GameObject.CreateTemplate("Hint");
        hint.AddComponent<RectTransform>();
        var label = new GameObject("Label");
        label.Transform.SetParent(hint.Transform, false);
        label.AddComponent<Text>();
        UI.hintTextPrefab = hint;

        Game = GameRig.GameManager();
        Game.levelPrefabList.Add(Level);
        Game.manDataList.Add(new ManData());
        Game.cameraControl = new GameObject("Camera").AddComponent<CameraController>();
        // Runs last, so a test can change or add to anything built above, and it runs again after
        // a reload.
        _extra?.Invoke();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public void Dispose() => Run.Dispose();
}
