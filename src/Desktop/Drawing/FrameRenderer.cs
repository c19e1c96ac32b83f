using System.Numerics;
using Raylib_cs;
using Tidefall.Desktop.Window;
using Tidefall.Desktop.Pipeline;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using EngineColor = Tidefall.Engine.Rendering.Color;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// One window frame: the main camera into its colour target with the pipeline's passes at their events,
/// the target onto the screen, then screen-space canvases and the overlay. Runs in the frame loop's draw phase.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GlShaderLibrary _shaders;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly InterfaceRenderer _interface;
    private readonly RaylibOverlayDrawer _overlay;
    private readonly GlCommandExecutor _executor;
    private readonly ScriptableRenderContext _context;
    private readonly PictureHold _hold = new();
    private static readonly Raylib_cs.Color Bars = new(8, 14, 22, 255);
    private RenderTexture2D _target;
    private string? _screenshot;
    private bool _copied, _windowCopy;

    /// <summary>Draws with the shaders, textures and fonts of the game's content source (its fonts read already when given).</summary>
    public FrameRenderer(Content.Data.IContentSource content, FontFiles? fonts = null)
    {
        _shaders = GlShaderLibrary.FromContent(content);
        _textures = new TextureCache(content);
        _fonts = new FontSet(fonts ?? FontFiles.Read(content));
        _scene = new SceneRenderer(_shaders, _textures);
        _interface = new InterfaceRenderer(_fonts, _textures);
        _overlay = new RaylibOverlayDrawer(_fonts);
        _executor = new GlCommandExecutor(_shaders);
        _context = new ScriptableRenderContext(_executor);
        Engine.Assets.ShaderWarmup.WarmupRequested += _shaders.Warm;
    }

    public GlShaderLibrary Shaders => _shaders;

    /// <summary>The next frame is saved as PNG to this path (folders are created).</summary>
    public void RequestScreenshot(string path) => _screenshot = path;

    public bool ScreenshotPending => _screenshot != null;

    /// <summary>Whether the last screenshot was written; null before the first one.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>Draws the world's current state; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        var rw = RenderWorld.Of(world);
        int windowWidth = Math.Max(1, Raylib.GetRenderWidth()), windowHeight = Math.Max(1, Raylib.GetRenderHeight());
        // A wide window keeps the portrait playfield in its middle, bars beside it.
        var field = Playfield.Fit(windowWidth, windowHeight);
        bool bars = field.HasBars(windowWidth);
        int w = field.Width, h = field.Height;
        var screen = new Vector2(w, h);
        _scene.DrawCalls = _scene.Instances = _scene.Triangles = 0;
        _interface.DrawCalls = _overlay.DrawCalls = 0;
        _executor.Blits = 0;

        var camera = rw.MainCamera;
        _copied = _windowCopy = false;
        if (camera != null)
        {
            // The colour target and its copy to the window are only needed when a pass reads or writes it,
            // or when the playfield sits between bars.
            _copied = DrawCamera(camera, rw, screen, w, h, needTarget: bars);
            if (bars) Raylib.ClearBackground(Bars);
            // The frame's last pass may draw straight onto the window instead of into the target.
            _windowCopy = _copied && !_executor.DrawPendingOnto(field.X, field.Y, w, h);
            _executor.DeferFinalBlit = false;
            if (_windowCopy) GlFramebufferCopy.Copy(_target.Id, 0, w, h, field.X, windowHeight - field.Y - h);
        }
        else
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 40, 255));
        }
        if (bars)
        {
            Raylib.BeginScissorMode(field.X, field.Y, w, h);
            Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(field.X, field.Y), Zoom = 1f });
        }
        _interface.DrawCanvases(rw, screen, CanvasRenderMode.ScreenSpace);
        _overlay.ScreenSize = screen;
        rw.DrawOverlay(_overlay);
        if (bars)
        {
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }

        var stats = rw.Stats;
        stats.DrawCalls = _scene.DrawCalls + _executor.Blits + _interface.DrawCalls + _overlay.DrawCalls + (_windowCopy ? 1 : 0);
        stats.Instances = _scene.Instances;
        stats.Triangles = _scene.Triangles;
        stats.FramesPerSecond = Raylib.GetFPS();
        stats.Width = w;
        stats.Height = h;

        if (_screenshot != null)
        {
            LastScreenshotSaved = SaveScreenshot(_screenshot);
            _screenshot = null;
        }
    }

    /// <summary>Draws the camera's view; true when it went into the colour target (passes ran), false when straight onto the window.</summary>
    private bool DrawCamera(Engine.Rendering.Camera camera, RenderWorld rw, Vector2 screen, int w, int h, bool needTarget)
    {
        // A held picture (a blur behind the result card) is still in the target: the scene is not drawn again.
        if (_target.Id != 0 && _hold.CanReuse(rw.Configuration, camera, w, h)) return true;
        float aspect = screen.X / screen.Y;
        var pipeline = rw.Renderer;
        var data = new RenderingData
        {
            cameraData = new CameraData { camera = camera, cameraTargetDescriptor = new RenderTextureDescriptor((int)screen.X, (int)screen.Y) },
        };
        _scene.Collect(rw, camera, aspect);
        pipeline.BeginCamera(ref data);
        bool passes = pipeline.QueuedPasses.Count > 0;
        var background = SceneRenderer.ToRaylib(camera.backgroundColor.WithAlpha(1));

        if (!passes && !needTarget)
        {
            Raylib.ClearBackground(background);
            _scene.DrawOpaque(camera, rw, aspect);
            _scene.DrawTransparent(camera, rw, aspect);
            _interface.DrawCanvases(rw, screen, CanvasRenderMode.WorldSpace);
            pipeline.EndCamera(_context);
            _hold.Forget();
            return false;
        }

        EnsureTarget(w, h);
        _executor.CameraTarget = _target;
        _executor.BeforeCameraDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        Raylib.EndTextureMode();
        pipeline.ExecutePasses(RenderPassEvent.BeforeRendering, RenderPassEvent.BeforeRenderingOpaques, _context, ref data);
        _executor.BeforeCameraDrawing();
        Raylib.BeginTextureMode(_target);
        _scene.DrawOpaque(camera, rw, aspect);
        Raylib.EndTextureMode();
        pipeline.ExecutePasses(RenderPassEvent.BeforeRenderingOpaques + 1, RenderPassEvent.BeforeRenderingTransparents, _context, ref data);
        _executor.BeforeCameraDrawing();
        Raylib.BeginTextureMode(_target);
        _scene.DrawTransparent(camera, rw, aspect);
        _interface.DrawCanvases(rw, screen, CanvasRenderMode.WorldSpace);
        Raylib.EndTextureMode();
        // A picture kept for later frames must have every pass in the target.
        _executor.DeferFinalBlit = rw.Configuration?.HoldsPicture != true;
        pipeline.ExecutePasses(RenderPassEvent.BeforeRenderingTransparents + 1, RenderPassEvent.AfterRendering, _context, ref data);
        pipeline.EndCamera(_context);
        _hold.Drawn(rw.Configuration, camera, w, h);
        return true;
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Reads the finished picture back (after flushing the batch) and writes it where asked.</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        Engine.Assets.ShaderWarmup.WarmupRequested -= _shaders.Warm;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _executor.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
