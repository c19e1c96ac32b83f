using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Tests.Support;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Tests.Templates;

/// <summary>
/// The course's sea is drawn in two parts, with and without the foam: every pixel the raft's foam can reach must be
/// on the foamy part only, and together the parts must cover the whole sea without a gap between them.
/// </summary>
public sealed class SeaFoamTests : IDisposable
{
    private readonly HeadlessGame _game = new("tidefall-seafoam");

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFoamFallsOnTheFoamyPartAndBothCoverTheSea(bool raft)
    {
        var foam = _game.Host.World.Scenes.FindComponent<SeaFoam>()!;
        var rect = foam.water!.GetVector(SeaFoam.RaftRectProperty);
        Assert.True(rect.Z > rect.X && rect.W > rect.Y, "the course starts with a raft on the water");
        if (!raft)
        {
            rect = Vector4.Zero;
            foam.Arrange(rect);
        }
        float seaZ = foam.Transform.Position.Z;
        var (foamyNear, foamyFar) = Along(foam.foamyWater!);
        var (openNear, openFar) = Along(foam.openWater!);

        Assert.Equal(seaZ + foam.near, foamyNear, 3);
        Assert.Equal(seaZ + foam.far, openFar, 3);
        Assert.True(openNear <= foamyFar, $"open water from {openNear} leaves a gap after the foamy part ending at {foamyFar}");
        if (raft)
        {
            // The foam along the bow reaches EdgeReach past it; the wake and the other edges lie behind that.
            Assert.True(rect.W + SeaFoam.EdgeReach < openNear, $"foam up to {rect.W + SeaFoam.EdgeReach} reaches the open water from {openNear}");
            // Beyond it the water is drawn without the foam's cost.
            Assert.True(openNear <= rect.W + SeaFoam.EdgeReach + 2 * SeaFoam.Overlap, $"open water starts only at {openNear}");
        }
        else
        {
            Assert.Equal(foamyNear, foamyFar, 3);
            Assert.Equal(foamyNear, openNear, 3);
        }
        Assert.Equal(foam.width, foam.foamyWater!.LocalScale.X);
        Assert.Equal(foam.width, foam.openWater!.LocalScale.X);
    }

    private static (float near, float far) Along(Transform part) =>
        (part.Position.Z - part.LocalScale.Z / 2, part.Position.Z + part.LocalScale.Z / 2);
}
