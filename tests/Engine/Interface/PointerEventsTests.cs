/*
 * Checks how pointer input reaches buttons, images, touch areas, sliders, toggles and joysticks
 * through the canvases of a world. The constructor installs a ScriptedInput and one screen canvas;
 * Add places a control on it, and Tap and Drag script a whole gesture, stepping the world after
 * each change because controls react only during a step. Tests then compare the recorded callbacks
 * with the expected list, so a missing, extra or misordered event fails.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Interface;

public sealed class PointerEventsTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInput _input = new();
    private readonly GameObject _root;

    public PointerEventsTests()
    {
        _world.Input.Source = _input;
        _root = new GameObject("ui");
        _root.AddComponent<Canvas>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Anchor and pivot are both at the bottom-left corner, so the given rectangle is measured from
    /// the parent's bottom-left. Under the root canvas its numbers can be compared directly with
    /// the pointer positions used in the tests.
    /// </summary>
    private T Add<T>(string name, Rect at, GameObject? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? _root).Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Anchor(Vector2.Zero, at.size, at.min, Vector2.Zero);
        return go.AddComponent<T>();
    }

    private void Tap(Vector2 at) => Drag(at, at);

    /// <summary>
    /// Press, move and release each get their own step, so a control sees them as three separate
    /// frames. A Tap goes through the same three with no movement.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _input.PointerPress(from);
        _world.Step();
        _input.PointerPosition = to;
        _world.Step();
        _input.PointerRelease();
        _world.Step();
    }

    [Fact]
    public void ATapOnAButtonClicksItOnce()
    {
        var button = Add<Button>("ok", new Rect(100, 100, 200, 80));
        int clicks = 0;
        button.onClick += () => clicks++;
        _input.PointerPress(new Vector2(150, 120));
        _world.Step();
        Assert.True(button.IsPressed);
        // A press alone changes only IsPressed; the click waits for the release.
        Assert.Equal(0, clicks);
        _input.PointerRelease();
        _world.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(150f, 120f, 500f, 500f)] // pressed on it, released elsewhere
    [InlineData(500f, 500f, 150f, 120f)] // pressed elsewhere, released on it
    public void AClickNeedsPressAndReleaseOnTheSameButton(float x0, float y0, float x1, float y1)
    {
        var button = Add<Button>("ok", new Rect(100, 100, 200, 80));
        int clicks = 0;
        button.onClick += () => clicks++;
        Drag(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableIgnoresTaps()
    {
        var button = Add<Button>("ok", new Rect(100, 100, 200, 80));
        button.interactable = false;
        int clicks = 0;
        button.onClick += () => clicks++;
        Tap(new Vector2(150, 120));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheElementDrawnLastIsOnTopAndAnImageBlocksWhatIsUnder()
    {
        var under = Add<Button>("under", new Rect(0, 0, 300, 300));
        var over = Add<Button>("over", new Rect(100, 100, 100, 100));
        // The image covers y 250 to 300 over the lower button. It was added last and has no button
        // above it in the hierarchy, so it swallows the third tap.
        var blocker = Add<Image>("cover", new Rect(0, 250, 300, 50));
        var hits = new List<string>();
        under.onClick += () => hits.Add("under");
        over.onClick += () => hits.Add("over");
        // This point lies inside both buttons, and the one added later wins. The next tap, at (50,
        // 50), is inside the lower one only.
        Tap(new Vector2(150, 150));
        Tap(new Vector2(50, 50));
        Tap(new Vector2(50, 270));
        Assert.Equal(new[] { "over", "under" }, hits);
        Assert.NotNull(blocker);
    }

    [Fact]
    public void AChildLabelPassesItsHitsToTheButton()
    {
        var button = Add<Button>("ok", new Rect(100, 100, 200, 80));
        // The icon's rectangle is relative to the button, so it covers (100, 100) to (150, 150) on
        // screen and the tap at (110, 110) lands on it.
        var icon = Add<Image>("icon", new Rect(0, 0, 50, 50), button.GameObject);
        // This guards the premise: if the icon ignored raycasts, the tap would hit the button
        // directly and the test would prove nothing about passing hits upwards.
        Assert.True(icon.raycastTarget);
        int clicks = 0;
        button.onClick += () => clicks++;
        Tap(new Vector2(110, 110));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHigherSortingOrderCanvasGetsThePointerFirst()
    {
        var low = Add<Button>("low", new Rect(0, 0, 720, 1280));
        var top = new GameObject("top");
        // Both buttons contain (50, 50), so the sorting order decides the first tap; (500, 500) is
        // outside the small button and falls through to the lower canvas.
        top.AddComponent<Canvas>().sortingOrder = 5;
        var high = Add<Button>("high", new Rect(0, 0, 100, 100), top);
        var hits = new List<string>();
        low.onClick += () => hits.Add("low");
        high.onClick += () => hits.Add("high");
        Tap(new Vector2(50, 50));
        Tap(new Vector2(500, 500));
        Assert.Equal(new[] { "high", "low" }, hits);
    }

    [Fact]
    public void AFullScreenTouchAreaReportsPressDragAndReleaseOutsideTheButtons()
    {
        var touch = new GameObject("touch");
        touch.Transform.SetParent(_root.Transform, false);
        var area = touch.AddComponent<TouchArea>();
        // The button is added after the touch area and lies over it, so a tap here must give only
        // its click and no down or up from the area.
        var button = Add<Button>("pause", new Rect(600, 1180, 100, 80));
        var events = new List<string>();
        area.onPointerDown += e => events.Add($"down {e.position.X}");
        area.onDrag += e => events.Add($"drag {e.delta.X}");
        area.onPointerUp += e => events.Add("up");
        button.onClick += () => events.Add("pause");

        // Only the middle step moves the pointer, by 340 - 300 = 40, so exactly one drag is
        // expected; the release at the same place adds none.
        Drag(new Vector2(300, 300), new Vector2(340, 300));
        Assert.False(PointerEvents.Of(_world).PointerOverInterface); // the touch area does not count as interface
        Tap(new Vector2(650, 1200));
        Assert.True(PointerEvents.Of(_world).PointerOverInterface);

        Assert.Equal(new[] { "down 300", "drag 40", "up", "pause" }, events);
    }

    /// <summary>
    /// Pressing at x = 165 is (165 - 100) / 200 = 0.325 of the way. From 0 to 10 that is 3.25,
    /// rounded to 3 for whole numbers; from 2 to 12 it is 2 + 3.25 = 5.25, or 5 when whole.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3f)]
    [InlineData(2f, 12f, false, 5.25f)] // a range that does not start at 0
    [InlineData(2f, 12f, true, 5f)]
    public void DraggingASliderSetsItsValueAndReportsTheChange(float min, float max, bool whole, float first)
    {
        var slider = Add<Slider>("volume", new Rect(100, 100, 200, 20));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var seen = new List<float>();
        slider.onValueChanged += v => seen.Add(v);
        Drag(new Vector2(165, 110), new Vector2(400, 110)); // a third of the way and a bit, then past the end: clamped
        // The press reports the first value and the move reports the maximum. The release changes
        // nothing, so it must not report again.
        Assert.Equal(new[] { first, max }, seen);
        slider.SetValueWithoutNotify(4);
        Assert.Equal(4, slider.value);
        // The count is still two, which shows that the silent setter changed the value without
        // calling the handler.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void AToggleFlipsOnEachTap()
    {
        var toggle = Add<Toggle>("sound", new Rect(10, 10, 60, 60));
        var seen = new List<bool>();
        toggle.onValueChanged += v => seen.Add(v);
        Tap(new Vector2(40, 40));
        Tap(new Vector2(40, 40));
        // The toggle starts off, so the first tap reports true and the second false.
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void AJoysticksOwnRangeAndDeadZoneScaleTheDirection()
    {
        var stick = Add<Joystick>("stick", new Rect(100, 100, 200, 200)); // centre (200, 200)
        stick.handleRange = 50;
        stick.deadZone = 0.2f;
        _input.PointerPress(new Vector2(205, 200)); // a tenth of the range: inside the dead zone
        _world.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        _input.PointerPosition = new Vector2(225, 200);
        _world.Step();
        // 25 of 50 units gives 0.5: beyond the dead zone the direction is the plain fraction of
        // the range, not rescaled to start from the edge of the zone.
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    [Fact]
    public void TheJoystickGivesADirectionOfAtMostOneAndRecentresOnRelease()
    {
        var stick = Add<Joystick>("stick", new Rect(100, 100, 200, 200)); // centre (200, 200), range 100
        _input.PointerPress(new Vector2(200, 200));
        _world.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        _input.PointerPosition = new Vector2(250, 200);
        _world.Step();
        Assert.Equal(0.5f, stick.Horizontal, 4);
        // This is 400 units above the centre with a range of 100, so the raw value of 4 must be
        // limited to 1.
        _input.PointerPosition = new Vector2(200, 600);
        _world.Step();
        Assert.Equal(1f, stick.Vertical, 4);
        _input.PointerRelease();
        _world.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AWorldSpaceButtonIsHitWhereTheCameraSeesIt()
    {
        var cam = new GameObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var label = new GameObject("label");
        label.Transform.LocalPosition = new Vector3(3, 0, 0);
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // The test adds no RectTransform itself; it relies on the object having one once the
        // Canvas is added.
        label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(100, 100);
        var button = label.AddComponent<Button>();
        int clicks = 0;
        button.onClick += () => clicks++;

        // The tap position comes from the camera's own projection, so the hit test has to agree
        // with it.
        var at = Camera.Main!.WorldToScreenPoint(label.Transform.Position, _input.ScreenSize);
        Assert.True(at.X > 360);
        Tap(new Vector2(at.X, at.Y));
        // The middle of the screen is where the button would be if its world position were
        // ignored; this tap must miss.
        Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }
}
