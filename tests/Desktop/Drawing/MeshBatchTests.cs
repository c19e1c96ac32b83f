/*
 * Checks when a batch reports that its copies share rotation and scale. Each case fills a new
 * MeshBatch with world matrices and compares the answer with the table. The odd copy sits first,
 * in the middle or last, so a check that looks at just some of the copies fails a case.
 */
using System.Numerics;
using Tidefall.Desktop.Drawing;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Tests.Drawing;

public sealed class MeshBatchTests
{
    private static readonly Material Wood = new(Color.White) { name = "Wood" };
    /// <summary>
    /// Scaled, then turned. A translation multiplied on the right leaves the rotation and scale
    /// part exactly as it was, so moved copies still match.
    /// </summary>
    private static readonly Matrix4x4 Plank = Matrix4x4.CreateScale(0.31f, 0.1f, 0.98f) * Matrix4x4.CreateRotationY(0.4f);

    public static TheoryData<string, Matrix4x4[], bool> Copies() => new()
    {
        { "only moved", new[] { Plank, Plank * Matrix4x4.CreateTranslation(1, 0, 0), Plank * Matrix4x4.CreateTranslation(-3, 2, 7) }, true },
        { "one copy", new[] { Plank }, true },
        { "none", new Matrix4x4[0], false },
        { "the last one larger", new[] { Plank, Plank * Matrix4x4.CreateTranslation(1, 0, 0), Plank * Matrix4x4.CreateScale(1.01f) }, false },
        { "one turned a little", new[] { Plank, Plank * Matrix4x4.CreateRotationY(0.001f), Plank * Matrix4x4.CreateTranslation(1, 0, 0) }, false },
        { "the first one differs", new[] { Matrix4x4.CreateScale(2f), Plank, Plank }, false },
    };

    // Copies sharing the first one's rotation and scale are drawn with only their positions read per copy.
    [Theory]
    [MemberData(nameof(Copies))]
    public void CopiesShareRotationAndScaleOnlyWhenAllDo(string what, Matrix4x4[] worlds, bool shared)
    {
        var batch = new MeshBatch(MeshShape.Box, Wood);
        foreach (var w in worlds) batch.Add(w);
        Assert.True(shared == batch.SharesRotationAndScale(), what);
    }
}
