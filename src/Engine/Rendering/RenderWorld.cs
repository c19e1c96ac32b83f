using System.Runtime.CompilerServices;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// What a world holds for drawing: its enabled cameras, renderers, lights, effects and canvases, kept up to
/// date by their enable and disable hooks so the draw path never searches the scene. Also the world's render
/// pipeline and the last frame's statistics.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<World, RenderWorld> s_table = new();

    public readonly List<Camera> Cameras = new();
    public readonly RenderList<MeshRenderer> MeshRenderers = new();
    public readonly RenderList<ModelRenderer> Models = new();
    public readonly List<Light> Lights = new();
    public readonly List<RenderSettings> Settings = new();
    public readonly List<Effect> Effects = new();
    public readonly List<Canvas> Canvases = new();

    public ScriptableRenderer Renderer { get; } = new();
    /// <summary>The configuration-driven features of <see cref="Renderer"/>, once the host has read them.</summary>
    public ConfiguredPipeline? Configuration { get; set; }
    public RenderStats Stats { get; } = new();

    /// <summary>Drawn after everything else each frame, in the screen's pixels (a debug console, an overlay).</summary>
    public event Action<IOverlayDrawer>? Overlay;

    public static RenderWorld? Current => World.Current is { } w ? Of(w) : null;

    public static RenderWorld Of(World world) => s_table.GetValue(world, static _ => new RenderWorld());

    internal static RenderWorld Require() =>
        Current ?? throw new InvalidOperationException("No world is running.");

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best == null || Cameras[i].depth > best.depth) best = Cameras[i];
            return best;
        }
    }

    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
    public RenderSettings? MainSettings => Settings.Count > 0 ? Settings[0] : null;

    /// <summary>Calls the overlay handlers; the window does this last in its frame.</summary>
    public void DrawOverlay(IOverlayDrawer drawer)
    {
        var handler = Overlay;
        if (handler == null) return;
        try { handler(drawer); }
        catch (Exception e) { Log.Exception(e, null); }
    }
}
