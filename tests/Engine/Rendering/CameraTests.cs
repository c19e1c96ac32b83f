/*
 * Checks how a camera maps world points to pixels and back to rays, and which camera counts as the
 * main one. Screen positions start at the bottom left, and the third coordinate of a projected
 * point is its distance along the view. Make places a camera in the current test's world, so
 * _world has to exist first.
 */
using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 Screen = new(720, 1280);
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static Camera Make(Vector3 at, Vector3 lookAt, float depth = 0)
    {
        var go = new GameObject("cam");
        go.Transform.LocalPosition = at;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 360f, 640f)]   // straight ahead: the centre
    [InlineData(2f, 0f, 1f, 0f)]       // +x: right of the centre
    [InlineData(-2f, 0f, -1f, 0f)]     // -x: left
    [InlineData(0f, 2f, 0f, 1f)]       // +y: above (origin bottom-left)
    public void WorldPointsLandWhereTheConventionSays(float x, float y, float expectX, float expectY)
    {
        var cam = Make(Vector3.Zero, Vector3.UnitZ);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 10), Screen);
        Assert.Equal(10f, p.Z, 3);
        if (x == 0 && y == 0)
        {
            Assert.Equal(expectX, p.X, 2);
            Assert.Equal(expectY, p.Y, 2);
            return;
        }
        // Off the centre the expected values are signs, not pixels. Rounding to three decimals
        // first turns float noise on the unmoved axis into 0.
        Assert.Equal(MathF.Sign(expectX), MathF.Sign(MathF.Round(p.X - 360, 3)));
        Assert.Equal(MathF.Sign(expectY), MathF.Sign(MathF.Round(p.Y - 640, 3)));
    }

    [Fact]
    public void TheRayThroughAProjectedPointPassesThroughIt()
    {
        var cam = Make(new Vector3(1, 8, -6), new Vector3(0, 0, 3));
        var point = new Vector3(1.5f, 0.5f, 2f);
        var pixel = cam.WorldToScreenPoint(point, Screen);
        var ray = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y), Screen);
        var toPoint = Vector3.Normalize(point - ray.Origin);
        // Both directions have length 1, so the dot product is the cosine of the angle between
        // them and the limit allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void FieldOfViewSetsTheVerticalExtent()
    {
        var cam = Make(Vector3.Zero, Vector3.UnitZ);
        cam.fieldOfView = 90;
        // At 90° the top edge of the picture is where y equals the distance.
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(0, 10, 10), Screen).Y, 1);
    }

    [Fact]
    public void MainIsTheEnabledCameraWithTheHighestDepth()
    {
        var low = Make(Vector3.Zero, Vector3.UnitZ, depth: 0);
        var high = Make(Vector3.Zero, Vector3.UnitZ, depth: 5);
        Assert.Same(high, Camera.Main);
        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        GameObject.Destroy(low.GameObject);
        // Hiding a camera is checked at once, but a destroyed one after a step. The other is still
        // hidden, so none is left.
        _world.Step();
        Assert.Null(Camera.Main);
    }
}
