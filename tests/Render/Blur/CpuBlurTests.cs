/*
 * Runs the blurs on CPU images and checks properties that any correct blur must have, instead of
 * comparing with stored pictures. Fixtures draws the input, BlurRun.OnCpu renders one camera frame
 * onto a copy of it and returns that copy, so the input stays intact for comparison. OnCpu also
 * asserts that no temporary target is left over, so each test here checks that too.
 */
using System.Numerics;
using ZPostProcessing;

namespace Tidefall.Render.Tests.Blur;

public sealed class CpuBlurTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own world, which
    /// Dispose then closes.
    /// </summary>
    private readonly BlurRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Taken from the feature list itself, so an effect added there is tested without an edit here.
    /// </summary>
    public static TheoryData<string> All => new(BlurFeatures.Names);

    [Theory]
    [MemberData(nameof(All))]
    public void AUniformPictureStaysUniform(string name)
    {
        // The channels differ, so a swapped channel would show as well as a change in brightness.
        var colour = new Vector4(0.6f, 0.3f, 0.8f, 1);
        var input = Fixtures.Uniform(24, 16, colour);
        var output = _run.OnCpu(input, BlurRun.Feature(name));
        float worst = 0;
        // The distance covers all four channels together. One level off in two channels is about
        // 1.41 levels and passes; one level off in three is about 1.73 and fails.
        for (int i = 0; i < output.Pixels.Length; i++)
            worst = MathF.Max(worst, (output.Pixels[i] - input.Pixels[i]).Length());
        Assert.True(worst <= 1.5f / 255, $"{name}: a pixel moved by {worst * 255:F2} levels");
    }

    // Blurring spreads edges (the picture's contrast falls) and keeps its brightness.
    [Theory]
    [InlineData("BokehBlur", 0.2)]
    [InlineData("BoxBlur", 0.1)]
    [InlineData("TentBlur", 0.1)]
    [InlineData("GaussianBlur", 0.1)]
    [InlineData("KawaseBlur", 0.1)]
    [InlineData("DirectionalBlur", 0.7)]
    [InlineData("GrainyBlur", 0.6)]
    [InlineData("RadialBlur", 0.85)]
    [InlineData("RadialBlurV2", 0.85)]
    [InlineData("IrisBlurV2", 0.4)]
    [InlineData("TiltShiftBlurV2", 0.5)]
    [InlineData("IrisBlur", 0.7)]
    [InlineData("TiltShiftBlur", 0.9)]
    [InlineData("DualBoxBlur", 0.1)]
    [InlineData("DualTentBlur", 0.1)]
    [InlineData("DualKawaseBlur", 0.1)]
    [InlineData("DualGaussianBlur", 0.1)]
    public void EdgesSpreadAndBrightnessIsKept(string name, double contrastAtMost)
    {
        var input = Fixtures.Checker(48, 48, 4);
        var output = _run.OnCpu(input, BlurRun.Feature(name));
        // The checker has a contrast of 0.5, so a limit of 0.1 demands 0.05 or less, and 0.85
        // demands 0.425 or less.
        double before = Fixtures.Contrast(input), after = Fixtures.Contrast(output);
        Assert.True(after <= before * contrastAtMost, $"{name}: contrast {after / before:P0} of the input's");
        // Half of the checker is white, so its mean is 0.5 and the result must lie between 0.47
        // and 0.53.
        Assert.InRange(Fixtures.Mean(output), Fixtures.Mean(input) - 0.03, Fixtures.Mean(input) + 0.03);
    }

    /// <summary>
    /// The rectangle includes x0 and y0 but not x1 and y1: 20 to 28 is the middle 8 by 8 pixels,
    /// and 23 to 25 is two rows.
    /// </summary>
    [Theory]
    // The first two keep their area exactly; the others blur more the further from the middle, so their middle
    // moves by a little only.
    [InlineData("IrisBlur", 20, 20, 28, 28, 1 / 255f)]
    [InlineData("TiltShiftBlur", 0, 20, 48, 28, 1 / 255f)]
    [InlineData("IrisBlurV2", 21, 21, 27, 27, 0.1f)]
    [InlineData("TiltShiftBlurV2", 0, 23, 48, 25, 0.1f)]
    public void MaskedEffectsKeepTheirSharpAreaSharpAndBlurTheRest(string name, int x0, int y0, int x1, int y1, float tolerance)
    {
        var input = Fixtures.Checker(48, 48, 4);
        var output = _run.OnCpu(input, BlurRun.Feature(name));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                Assert.True(MathF.Abs(output[x, y].X - input[x, y].X) <= tolerance, $"{name}: ({x}, {y}) is {output[x, y].X}, was {input[x, y].X}");
        // The corners are blurred: far from pure black or white.
        int grey = 0;
        // An unblurred checker has only 0 and 1 here and would count none, so an effect that does
        // nothing fails even though its middle is sharp.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
                if (output[x, y].X is > 0.1f and < 0.9f) grey++;
        Assert.True(grey > 12, $"{name}: only {grey} of 36 corner pixels are blurred");
    }

    [Theory]
    [InlineData(0f, false)]          // along v
    [InlineData(1.5707964f, true)]   // along u
    public void TheDirectionalBlurFollowsItsAngle(float angle, bool alongU)
    {
        // An odd size gives the picture an exact middle pixel for the dot.
        var input = Fixtures.Uniform(33, 33, new Vector4(0, 0, 0, 1));
        input[16, 16] = Vector4.One;
        // Invariant formatting is needed because SettingsText splits at commas: a decimal comma
        // would cut the angle in two.
        var output = _run.OnCpu(input, BlurRun.Feature("DirectionalBlur", SettingsText.Edit(FormattableString.Invariant($"Angle={angle},BlurRadius=5,Iteration=8"))));
        float u = output[20, 16].X, v = output[16, 20].X;
        // The dot must reach four texels along one axis and leave exactly zero on the other.
        Assert.True(alongU ? u > 0 && v == 0 : v > 0 && u == 0, $"at +4 texels: along u {u}, along v {v}");
    }

    [Fact]
    public void AnEightBitPyramidLosesWhatAnEightBitTargetCannotHold()
    {
        // A faint dot of one level spread over a wide pyramid rounds away to nothing in 8-bit targets.
        var input = Fixtures.Uniform(64, 64, new Vector4(0, 0, 0, 1));
        // One level is the smallest step the target can hold, so a share below half a level is
        // stored as 0 and later passes cannot bring it back.
        input[32, 32] = new Vector4(1f / 255, 0, 0, 1);
        var output = _run.OnCpu(input, BlurRun.Feature("DualKawaseBlur", SettingsText.Edit("Iteration=4")));
        Assert.All(output.Pixels, p => Assert.Equal(0f, p.X));
    }
}
