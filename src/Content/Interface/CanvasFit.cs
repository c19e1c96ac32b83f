using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// Keeps the portrait layout whole in any window: a tall screen scales with its width, a wide one with its
/// height, so the design's column stays on screen and the corners' elements move out to the corners.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    public Canvas? canvas;

    protected override void OnUpdate()
    {
        if (canvas == null || World.Current is not { } world) return;
        var screen = world.Input.ScreenSize;
        var reference = canvas.referenceResolution;
        bool wider = screen.X * reference.Y > screen.Y * reference.X;
        canvas.matchWidthOrHeight = wider ? 1f : 0f;
    }

    protected override void OnStart() => OnUpdate();
}
