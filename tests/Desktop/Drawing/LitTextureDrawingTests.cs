/*
 * Draws flat boxes seen from straight above and compares the pixel at the middle of each with the
 * colour its material should give. The test builds the boxes and camera in the scope's world,
 * draws them on the GL thread through ScenePicture, and projects each box's centre with the same
 * camera to find the pixel to read. Centre supplies positions both for placing and for reading, so
 * the two can't drift apart.
 */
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
using TextureAsset = Tidefall.Engine.Assets.Texture2D;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>
/// Lit surfaces without a texture are drawn with a variant of the lit shader that reads none; those with one must
/// still show it, drawn alone or many to a draw.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class LitTextureDrawingTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private readonly GlTestHost _gl;
    private const int W = 160, H = 160;

    public LitTextureDrawingTests(GlTestHost gl) => _gl = gl;

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string, bool, int> Surfaces() => new()
    {
        { "plain, one copy", false, 1 },
        { "plain, many alike", false, 25 },
        { "textured, one copy", true, 1 },
        { "textured, many alike", true, 25 },
    };

    [NeedsDisplayTheory]
    [MemberData(nameof(Surfaces))]
    public void ASurfaceShowsItsColourTimesItsTexture(string what, bool textured, int count)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        // Unlit, so no light changes the colour. The copies share this one material, which lets
        // the many-alike cases be drawn together.
        var material = new EngineMaterial(textured ? EngineColor.White : new EngineColor(0.2f, 0.6f, 1f)) { unlit = true, name = "Surface" };
        // A texture of one colour throughout, so every filtered read is that colour.
        if (textured) material.mainTexture = new TextureAsset(2, 2, Enumerable.Repeat(new byte[] { 200, 40, 40, 255 }, 4).SelectMany(p => p).ToArray());
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Box {i}");
            go.Transform.LocalPosition = Centre(i);
            go.Transform.LocalScale = new Vector3(1.5f, 0.2f, 1.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.material = material;
        }
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 50, 0);
        cam.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        var camera = cam.AddComponent<EngineCamera>();
        // The angle whose half-height is 6 units at distance 50, about 13.7 degrees. The grid with
        // its boxes reaches 4.75 from the middle, so it stays inside the picture.
        camera.fieldOfView = 2 * MathF.Atan(6f / 50f) * 180f / MathF.PI;

        var (rgba, untextured) = _gl.Run(() => (Draw(camera), _gl.Shaders.Get(SceneRenderer.LitShader, 0, SceneRenderer.UntexturedVariant) != null));

        Assert.True(untextured, "the lit shader's untextured variant does not compile");
        // The plain tint in bytes: 0.2, 0.6 and 1 times 255 give 51, 153 and 255. The white tint
        // leaves the texture's bytes as they are.
        var expected = textured ? (200, 40, 40) : (51, 153, 255);
        for (int i = 0; i < count; i++)
        {
            var s = camera.WorldToScreenPoint(Centre(i) + new Vector3(0, 0.1f, 0), new Vector2(W, H));
            // Screen points and the rows read back both start at the bottom, so no flip is needed.
            int at = ((int)s.Y * W + (int)s.X) * 4;
            var got = (rgba[at], rgba[at + 1], rgba[at + 2]);
            Assert.True(Math.Abs(got.Item1 - expected.Item1) <= 2 && Math.Abs(got.Item2 - expected.Item2) <= 2 && Math.Abs(got.Item3 - expected.Item3) <= 2,
                $"{what}: copy {i} shows {got}, not {expected}");
        }
    }

    /// <summary>
    /// Five to a row, 2 apart: copy 7 stands at (0, 0, -2). Boxes are 1.5 wide, which leaves gaps
    /// of 0.5.
    /// </summary>
    private static Vector3 Centre(int i) => new(-4 + 2 * (i % 5), 0, -4 + 2 * (i / 5));

    private byte[] Draw(EngineCamera camera) => ScenePicture.Draw(_gl, _scope.World, camera, W, H);
}
