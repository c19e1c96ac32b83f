using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>
/// The root of an interface tree. Its children with <see cref="RectTransform"/>s are laid out in canvas units;
/// <see cref="Refresh"/> maps canvas units to screen pixels (origin bottom-left) for drawing and hit tests.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    /// <summary>Screen space: the layout size the interface is designed at.</summary>
    public Vector2 referenceResolution = new(720, 1280);
    /// <summary>Screen space: 0 scales with the width, 1 with the height, between them blends.</summary>
    public float matchWidthOrHeight;
    /// <summary>Higher orders are drawn later, on top, and get the pointer first.</summary>
    public int sortingOrder;
    /// <summary>World space: world units per canvas unit.</summary>
    public float worldScale = 0.01f;

    /// <summary>Pixels per canvas unit after the last <see cref="Refresh"/>.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Screen pixel of the canvas origin after the last <see cref="Refresh"/>.</summary>
    public Vector2 ScreenOrigin { get; private set; }
    /// <summary>False when a world-space canvas is behind the camera.</summary>
    public bool IsVisible { get; private set; } = true;
    /// <summary>World space: view depth of the canvas, for sorting.</summary>
    public float Depth { get; private set; }
    public int RefreshedFrame { get; private set; } = -1;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public Rect RootRect { get; private set; }

    /// <summary>Works out the mapping to the screen of <paramref name="screen"/> pixels for this frame.</summary>
    public void Refresh(Vector2 screen)
    {
        // Destroyed but not yet out of the lists: nothing to map, and its transform cannot be added any more.
        if (IsDestroyed || GameObject.IsDestroyed) { IsVisible = false; return; }
        var rt = RectTransform;
        RefreshedFrame = World.Current?.Time.FrameCount ?? 0;
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            float lw = MathF.Log2(Math.Max(1, screen.X) / Math.Max(1, referenceResolution.X));
            float lh = MathF.Log2(Math.Max(1, screen.Y) / Math.Max(1, referenceResolution.Y));
            ScaleFactor = MathF.Pow(2, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0, 1));
            ScreenOrigin = Vector2.Zero;
            RootRect = new Rect(0, 0, screen.X / ScaleFactor, screen.Y / ScaleFactor);
            IsVisible = true;
            Depth = 0;
            return;
        }
        var size = rt.sizeDelta;
        RootRect = new Rect(-size.X * rt.pivot.X, -size.Y * rt.pivot.Y, size.X, size.Y);
        var cam = Camera.Main;
        if (cam == null) { IsVisible = false; return; }
        var pos = Transform.Position;
        var p0 = cam.WorldToScreenPoint(pos, screen);
        var p1 = cam.WorldToScreenPoint(pos + cam.Transform.Up * worldScale * Transform.LossyScale.Y, screen);
        IsVisible = p0.Z > cam.nearClipPlane;
        Depth = p0.Z;
        ScreenOrigin = new Vector2(p0.X, p0.Y);
        ScaleFactor = IsVisible ? Vector2.Distance(new Vector2(p1.X, p1.Y), ScreenOrigin) : 0;
    }

    /// <summary>A rectangle in canvas units as screen pixels.</summary>
    public Rect ToScreen(Rect r) =>
        new(ScreenOrigin.X + r.x * ScaleFactor, ScreenOrigin.Y + r.y * ScaleFactor, r.width * ScaleFactor, r.height * ScaleFactor);

    /// <summary>A screen pixel in canvas units.</summary>
    public Vector2 FromScreen(Vector2 pixel) =>
        ScaleFactor <= 0 ? Vector2.Zero : (pixel - ScreenOrigin) / ScaleFactor;

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => RenderWorld.Require().Canvases.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Canvases.Remove(this);

    protected internal override void OnUpdate()
    {
        var world = World.Current;
        if (world != null) PointerEvents.Of(world).Process(world);
    }
}
