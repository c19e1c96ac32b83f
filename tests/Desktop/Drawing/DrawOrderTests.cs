using System.Numerics;
using Tidefall.Desktop.Drawing;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class DrawOrderTests
{
    private static readonly Material Wood = new(Color.White) { name = "Wood" };

    // A batch of two copies of the given size, one at the origin and one far off (its place is no size).
    private static MeshBatch Batch(Vector3 size, float turn = 0)
    {
        var batch = new MeshBatch(MeshShape.Box, Wood);
        var shape = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn);
        batch.Add(shape);
        batch.Add(shape * Matrix4x4.CreateTranslation(40, 3, -25));
        return batch;
    }

    public static TheoryData<string, Vector3[], int> Raft() => new()
    {
        // beam, planks, then a figure's body and head
        { "tiles then crew", new[] { new Vector3(0.98f, 0.12f, 0.12f), new Vector3(0.31f, 0.1f, 0.98f), new Vector3(0.34f, 0.18f, 0.34f), new Vector3(0.3f) }, 1 },
        { "crew only", new[] { new Vector3(0.34f, 0.18f, 0.34f), new Vector3(0.3f) }, -1 },
        { "a large one after the small", new[] { new Vector3(0.3f), new Vector3(0.2f, 2f, 0.2f), new Vector3(0.3f) }, 1 },
        { "nothing", new Vector3[0], -1 },
    };

    [Theory]
    [MemberData(nameof(Raft))]
    public void TheOwnShadedSurfacesGoAfterTheLastBatchOfLargeCopies(string what, Vector3[] sizes, int expected)
    {
        var batches = sizes.Select(s => Batch(s)).ToList();
        Assert.True(expected == DrawOrder.LastLarge(batches), what);
    }

    public static TheoryData<string, string, int, int> Leads() => new()
    {
        // s solid, t textured, h half see-through; the own-shaded surfaces go after batch `last`
        { "all solid up to the last large one", "ssss", 2, 3 },
        { "a texture stops the run", "stss", 3, 1 },
        { "a see-through colour first", "hsss", 3, 0 },
        { "no large batch", "ssss", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void TheSolidLeadEndsAtTheFirstBatchThatMixesWithWhatIsUnderIt(string what, string kinds, int last, int expected)
    {
        var batches = kinds.Select((k, i) => new MeshBatch(MeshShape.Box, k switch
        {
            't' => new Material(Color.White) { texture = "wood.png", name = $"M{i}" },
            'h' => new Material(new Color(1, 1, 1, 0.5f)) { name = $"M{i}" },
            _ => new Material(Color.White) { name = $"M{i}" },
        })).ToList();
        Assert.True(expected == DrawOrder.SolidLead(batches, last), what);
    }

    [Fact]
    public void ACopysSizeIsItsLongestSideTurnedOrNot()
    {
        // Turned 45°, the stored rows of a 0.2 x 0.2 x 0.6 box are about 0.45 long: its sides are the stored columns.
        var size = new Vector3(0.2f, 0.2f, 0.6f);
        Assert.Equal(0.6f, DrawOrder.MeanSize(Batch(size)), 3);
        Assert.Equal(0.6f, DrawOrder.MeanSize(Batch(size, MathF.PI / 4)), 3);
        Assert.Equal(0f, DrawOrder.MeanSize(new MeshBatch(MeshShape.Box, Wood)));
    }
}
