using Tidefall.Desktop.Tests.Window;

namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>
/// The sea's two shaders compile from their shared water: the course's reads the raft's outline for its foam,
/// the open water's has none of the foam's work in it (the software renderer would pay for it on every pixel).
/// </summary>
[Collection(GlCollection.Name)]
public sealed class SeaShadersTests(GlTestHost gl)
{
    [NeedsDisplayTheory]
    [InlineData("Tidefall/Sea", "_SeaFlow", true)]
    [InlineData("Tidefall/Sea", "_RaftRect", false)]
    [InlineData("Tidefall/Sea", "_RaftCells", false)]
    [InlineData("Tidefall/SeaFoam", "_SeaFlow", true)]
    [InlineData("Tidefall/SeaFoam", "_RaftRect", true)]
    [InlineData("Tidefall/SeaFoam", "_RaftCells", true)]
    public void EachSeaShaderReadsTheValuesOfItsOwnWork(string shader, string uniform, bool read)
    {
        Assert.True(gl.SkipReason == null, gl.SkipReason);
        var location = gl.Run(() => gl.Shaders.Get(shader) is { } program ? program.Location(uniform) : int.MinValue);
        Assert.NotEqual(int.MinValue, location);
        Assert.Equal(read, location >= 0);
    }
}
