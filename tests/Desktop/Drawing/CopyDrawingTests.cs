using System.Numerics;
using Tidefall.Desktop.Tests.Pipeline;
using Tidefall.Desktop.Tests.Window;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;
using EngineCamera = Tidefall.Engine.Rendering.Camera;
using EngineMaterial = Tidefall.Engine.Rendering.Material;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>
/// Copies of a mesh go out many to a draw, each placed by its own matrix (or, when all are turned and scaled
/// alike, by its position and the first one's rotation and scale): every copy must land where its own matrix puts it,
/// in every draw of a batch.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class CopyDrawingTests : IDisposable
{
    private readonly WorldScope _scope = new();
    private readonly GlTestHost _gl;
    // 600 copies: more than two draws' worth. Seen from straight above, 4 pixels to a unit.
    private const int Cols = 30, Rows = 20, W = 240, H = 160;
    private static readonly Vector3 Wide = new(1.2f, 0.2f, 0.4f), Deep = new(0.4f, 0.2f, 1.2f);

    public CopyDrawingTests(GlTestHost gl) => _gl = gl;

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string> Layouts() => new() { "all alike", "every seventh turned", "sizes alternate" };

    [NeedsDisplayTheory]
    [MemberData(nameof(Layouts))]
    public void EveryCopyLandsWhereItsOwnMatrixPutsIt(string layout)
    {
        Assert.True(_gl.SkipReason == null, _gl.SkipReason);
        var white = new EngineMaterial(Tidefall.Engine.Rendering.Color.White) { unlit = true, name = "White" };
        var deep = new bool[Cols * Rows];
        for (int i = 0; i < deep.Length; i++)
        {
            var go = new GameObject($"Box {i}");
            go.Transform.LocalPosition = Centre(i);
            bool turned = layout == "every seventh turned" && i % 7 == 3;
            deep[i] = turned || (layout == "sizes alternate" && i % 2 == 1);
            go.Transform.LocalScale = layout == "sizes alternate" && deep[i] ? Deep : Wide;
            if (turned) go.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.material = white;
        }
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 100, 0);
        cam.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        var camera = cam.AddComponent<EngineCamera>();
        // 40 units tall at the boxes' height.
        camera.fieldOfView = 2 * MathF.Atan(20f / 100f) * 180f / MathF.PI;

        var rgba = _gl.Run(() => Draw(camera));

        var screen = new Vector2(W, H);
        for (int i = 0; i < deep.Length; i++)
        {
            var c = Centre(i);
            // 0.45 units off the middle: inside a copy along its long side, outside along its short one.
            bool alongX = Lit(rgba, camera.WorldToScreenPoint(c + new Vector3(0.45f, 0, 0), screen));
            bool alongZ = Lit(rgba, camera.WorldToScreenPoint(c + new Vector3(0, 0, 0.45f), screen));
            Assert.True(Lit(rgba, camera.WorldToScreenPoint(c, screen)), $"copy {i} ({layout}) is missing");
            Assert.True(alongX == !deep[i] && alongZ == deep[i], $"copy {i} ({layout}) is not {(deep[i] ? "deep" : "wide")}");
        }
    }

    private static Vector3 Centre(int i) => new(-29 + 2 * (i % Cols), 0, -19 + 2 * (i / Cols));

    private static bool Lit(byte[] rgba, Vector3 screen)
    {
        int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
        Assert.InRange(x, 0, W - 1);
        Assert.InRange(y, 0, H - 1);
        return rgba[(y * W + x) * 4] > 128;
    }

    private byte[] Draw(EngineCamera camera) => ScenePicture.Draw(_gl, _scope.World, camera, W, H);
}
