using System.Numerics;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Tests.Pipeline;
using Tidefall.Desktop.Tests.Window;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;
using EngineCamera = Tidefall.Engine.Rendering.Camera;
using EngineColor = Tidefall.Engine.Rendering.Color;
using EngineMaterial = Tidefall.Engine.Rendering.Material;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>
/// The opaque batches may be drawn in another order than listed, so that covered surfaces are not shaded; the
/// picture must be the one drawing them in order gives: of two surfaces at one depth the one listed later shows,
/// a colour that mixes with what is under it is drawn over what was listed before it only, and the transparent
/// pass after them still mixes.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class DrawOrderPictureTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private readonly GlTestHost _gl;
    private const int Cols = 30, Rows = 20, W = 240, H = 200;

    public DrawOrderPictureTests(GlTestHost gl) => _gl = gl;

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string, int> Ties() => new()
    {
        { "one box each", 1 },
        // More than two draws' worth, some turned, seen at a slant: several box views, each drawn in parts.
        { "600 each, some turned", Cols * Rows },
    };

    [NeedsDisplayTheory]
    [MemberData(nameof(Ties))]
    public void OfTwoSurfacesAtOneDepthTheBatchListedLaterShows(string what, int count)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var red = Unlit("Red", new EngineColor(1, 0, 0));
        var green = Unlit("Green", new EngineColor(0, 1, 0));
        // Each red box has a green one in exactly its place; the red batch is listed first.
        for (int i = 0; i < count; i++) Box(i, count, red);
        for (int i = 0; i < count; i++) Box(i, count, green);
        var camera = Camera(count == 1 ? new Vector3(0, 40, -8) : new Vector3(0, 60, -45));

        var rgba = _gl.Run(() => Draw(camera));

        for (int i = 0; i < count; i++)
        {
            // Its top and the side that faces the eye.
            foreach (var (face, at) in new[] { ("top", Top(i, count)), ("front", Front(i, count)) })
            {
                var p = Pixel(rgba, camera, at);
                Assert.True(p.G > 200 && p.R < 50, $"{what}: the {face} of copy {i} shows ({p.R}, {p.G}, {p.B}), not the later batch's green");
            }
        }
    }

    public static TheoryData<string, bool, string, byte, byte> Glass() => new()
    {
        // Listed first, nearer the eye and half see-through (but not drawn with the transparent ones): drawn in
        // order it mixes with the background, and the green box behind is hidden by its depth.
        { "with the opaque ones", false, "black", 0, 19 },
        // Solid colours need no blending; the transparent pass after them does.
        { "in the transparent pass", true, "green", 101, 159 },
    };

    [NeedsDisplayTheory]
    [MemberData(nameof(Glass))]
    public void HalfSeeThroughGlassMixesWithWhatWasDrawnBeforeIt(string pass, bool transparent, string under, byte greenFrom, byte greenTo)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var glass = new EngineMaterial(new EngineColor(1, 0, 0, 0.5f)) { unlit = true, transparent = transparent, name = "Glass" };
        var green = Unlit("Green", new EngineColor(0, 1, 0));
        Box(0, 1, glass).Transform.LocalPosition = new Vector3(0, 2, 0);
        Box(0, 1, green);
        var camera = Camera(new Vector3(0, 40, -8));

        var rgba = _gl.Run(() => Draw(camera));

        var p = Pixel(rgba, camera, new Vector3(0, 2.5f, 0));
        Assert.True(p.R is > 100 and < 160 && p.G >= greenFrom && p.G <= greenTo,
            $"the glass drawn {pass} shows ({p.R}, {p.G}, {p.B}), not half red over {under}");
    }

    private static EngineMaterial Unlit(string name, EngineColor colour) => new(colour) { unlit = true, name = name };

    private static GameObject Box(int i, int count, EngineMaterial material)
    {
        var go = new GameObject($"{material.name} {i}");
        go.Transform.LocalPosition = Centre(i, count);
        go.Transform.LocalScale = count == 1 ? new Vector3(4, 1, 4) : new Vector3(1.2f, 1f, 0.6f);
        if (i % 5 == 2) go.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Box;
        r.material = material;
        return go;
    }

    private static Vector3 Centre(int i, int count) => count == 1 ? Vector3.Zero : new(-29 + 2 * (i % Cols), 0, -19 + 2 * (i / Cols));

    private static Vector3 Top(int i, int count) => Centre(i, count) + new Vector3(0, 0.5f, 0);

    // The middle of the side towards -z, which the eye sees (turned copies are 1.2 deep, the others 0.6).
    private static Vector3 Front(int i, int count) =>
        Centre(i, count) - new Vector3(0, 0, count == 1 ? 2f : i % 5 == 2 ? 0.6f : 0.3f);

    private static EngineCamera Camera(Vector3 at)
    {
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = at;
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<EngineCamera>();
        camera.fieldOfView = 60;
        return camera;
    }

    private static (byte R, byte G, byte B) Pixel(byte[] rgba, EngineCamera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world, new Vector2(W, H));
        int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
        Assert.InRange(x, 0, W - 1);
        Assert.InRange(y, 0, H - 1);
        int at = (y * W + x) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2]);
    }

    private byte[] Draw(EngineCamera camera) => ScenePicture.Draw(_gl, _scope.World, camera, W, H, transparentToo: true);
}
