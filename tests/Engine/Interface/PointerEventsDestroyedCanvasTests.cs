/*
 * Checks that pointer handling survives a canvas being destroyed in the middle of a frame. Two
 * full-screen buttons overlap, one on a main canvas and one on a canvas sorted above it, and a
 * Destroyer behaviour removes the upper one during a step when a test sets its target. The tests
 * script a press and release around that step, then compare click counts and require that no error
 * was logged.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Interface;

/// <summary>A canvas destroyed earlier in a frame stays listed until the frame ends; the pointer must still work.</summary>
public sealed class PointerEventsDestroyedCanvasTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInput _input = new();
    private readonly LogRecorder _log = new();
    private readonly Destroyer _destroyer;
    private readonly Button _below;
    private readonly GameObject _fight;
    private readonly Button _onFight;

    public PointerEventsDestroyedCanvasTests()
    {
        _world.Input.Source = _input;
        // Created first, so its frame hook runs before the canvases process the pointer.
        _destroyer = new GameObject("destroyer").AddComponent<Destroyer>();
        var main = new GameObject("MainCanvas");
        main.AddComponent<Canvas>();
        _below = AddButton("below", main, new Rect(0, 0, 720, 1280));
        _fight = new GameObject("FightCanvas");
        // The higher order puts this canvas in front, so its button takes the press for as long as
        // the canvas lives.
        _fight.AddComponent<Canvas>().sortingOrder = 5;
        _onFight = AddButton("fight", _fight, new Rect(0, 0, 720, 1280));
    }

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    private static Button AddButton(string name, GameObject canvas, Rect at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>().Anchor(Vector2.Zero, at.size, at.min, Vector2.Zero);
        return go.AddComponent<Button>();
    }

    [Fact]
    public void APressInTheFrameTheTopCanvasIsDestroyedReachesTheCanvasBelow()
    {
        int below = 0, fight = 0;
        _below.onClick += () => below++;
        _onFight.onClick += () => fight++;
        _world.Step();

        // Target and press are both set before the step, so the canvas is destroyed and the press
        // handled in the same frame.
        _destroyer.target = _fight;
        _input.PointerPress(new Vector2(300, 300));
        _world.Step();
        Assert.True(_below.IsPressed);
        _input.PointerRelease();
        _world.Step();

        Assert.Equal((1, 0), (below, fight));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void DestroyingTheCanvasUnderAHeldPressReleasesItWithoutAClickAndTheNextTapWorks()
    {
        int below = 0, fight = 0;
        _below.onClick += () => below++;
        _onFight.onClick += () => fight++;
        _input.PointerPress(new Vector2(300, 300));
        _world.Step();
        Assert.True(_onFight.IsPressed);

        // The press is already held by the upper button here, so this step takes away the element
        // that owns it.
        _destroyer.target = _fight;
        _world.Step();
        _input.PointerRelease();
        _world.Step();
        // The release must not turn into a click on the button below, because the press did not
        // start there.
        Assert.Equal((0, 0), (below, fight));
        Assert.Null(PointerEvents.Of(_world).Pressed);

        _input.PointerPress(new Vector2(300, 300));
        _world.Step();
        _input.PointerRelease();
        _world.Step();
        Assert.Equal((1, 0), (below, fight));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void RefreshingADestroyedCanvasLeavesItHiddenInsteadOfThrowing()
    {
        var canvas = _fight.GetComponent<Canvas>()!;
        GameObject.Destroy(_fight);
        // There is no Step between Destroy and Refresh, so the canvas is refreshed while its
        // destruction is still in progress.
        canvas.Refresh(new Vector2(720, 1280));
        Assert.False(canvas.IsVisible);
    }

    private sealed class Destroyer : Behaviour
    {
        public GameObject? target;

        protected internal override void OnUpdate()
        {
            if (target == null) return;
            GameObject.Destroy(target);
            // Clearing the target makes each request destroy just once, however many frames
            // follow.
            target = null;
        }
    }
}
