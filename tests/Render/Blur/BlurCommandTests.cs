/*
 * Draws a camera frame with a blur feature on a recording executor, then compares the record with
 * what is expected. Record builds the feature by name with edited settings and returns the
 * executor: Lines holds the steps as text, MaterialBlits the material values of each filter step,
 * and Formats the formats of the temporary textures. Tests that need the feature object, its pass
 * or the renderer's queue build the feature themselves. An instance of BlurRun lives as long as
 * each test, around the static helpers the tests call.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using ZPostProcessing;

namespace Tidefall.Render.Tests.Blur;

public sealed class BlurCommandTests : IDisposable
{
    /// <summary>
    /// The tests do not read this field; it is held so that BlurRun is created before each test and
    /// disposed after it.
    /// </summary>
    private readonly BlurRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The edit is a list of name=value pairs joined by commas, and an empty one keeps the
    /// defaults. The width is twice the height, so swapped axes show: one pixel is 1/200 = 0.005
    /// across and 1/100 = 0.01 down.
    /// </summary>
    private static RecordingExecutor Record(string name, string edit = "", int w = 200, int h = 100) =>
        BlurRun.Record(w, h, BlurRun.Feature(name, SettingsText.Edit(edit)));

    // Defaults on a 200 × 100 camera: the value each effect's first filter step is drawn with.
    [Theory]
    [InlineData("BokehBlur", "_GoldenRot", -0.7373688f, 0.6754904f, -0.6754904f, -0.7373688f)]
    [InlineData("BokehBlur", "_Params", 32, 1, 0.005f, 0.01f)]
    [InlineData("BoxBlur", "_BlurOffset", 0.015f, 0.03f, 0, 0)]
    [InlineData("TentBlur", "_BlurOffset", 0.015f, 0.03f, 0, 0)]
    [InlineData("GaussianBlur", "_BlurOffset", 2, 0, 0, 0)]
    [InlineData("KawaseBlur", "_Weight", 0.3f, 0, 0, 0)]
    [InlineData("KawaseBlur", "_Offset", 0.5f, 0, 0, 0)]
    [InlineData("DirectionalBlur", "_Params", 12, 0.00199760641f, 0.00365659401f, 0)]
    [InlineData("GrainyBlur", "_Params", 0.05f, 4, 0, 0)]
    [InlineData("RadialBlur", "_Params", 0.012f, 10, 0.5f, 0.5f)]
    [InlineData("RadialBlurV2", "_Params", 0.012f, 0.5f, 0.5f, 0)]
    [InlineData("IrisBlurV2", "_GoldenRot", -0.7373688f, 0.6754904f, -0.6754904f, -0.7373688f)]
    [InlineData("IrisBlurV2", "_Gradient", 0, 0, 0.8f, 0)]
    [InlineData("IrisBlurV2", "_Params", 60, 1, 0.005f, 0.01f)]
    [InlineData("TiltShiftBlurV2", "_GoldenRot", -0.7373688f, 0.6754904f, -0.6754904f, -0.7373688f)]
    [InlineData("TiltShiftBlurV2", "_Gradient", 0, 1, 1.2f, 0)]
    [InlineData("TiltShiftBlurV2", "_Params", 32, 1, 0.005f, 0.01f)]
    [InlineData("IrisBlur", "_Params", 0.5f, 1, 0, 0)]
    [InlineData("TiltShiftBlur", "_Params", 0.5f, 1, 0, 0)]
    [InlineData("DualBoxBlur", "_BlurOffset", 0.025f, 0.05f, 0, 0)]
    [InlineData("DualTentBlur", "_BlurOffset", 0.025f, 0.05f, 0, 0)]
    [InlineData("DualKawaseBlur", "_Offset", 1, 0, 0, 0)]
    [InlineData("DualGaussianBlur", "_BlurOffset", 2, 0, 0, 0)]
    public void EachEffectSetsItsParameters(string name, string property, float x, float y, float z, float w)
    {
        // The expected numbers follow from the settings and the camera size. BoxBlur's offset is
        // three pixels, 3/200 = 0.015 and 3/100 = 0.03, and DualBoxBlur's is five. DirectionalBlur
        // spreads a length of 0.05 over 12 samples and turns it by 0.5 radians: sin 0.5 × 0.05 /
        // 12 = 0.0019976 and cos 0.5 × 0.05 / 12 = 0.0036566. The _GoldenRot vectors are a
        // rotation matrix laid out as (c, s, -s, c).
        var rec = Record(name);
        Assert.NotEmpty(rec.MaterialBlits);
        // Only the first filter step is looked at, as later steps may carry other values;
        // KawaseBlur widens its offset from step to step.
        var got = rec.MaterialBlits[0].values[property];
        var want = new Vector4(x, y, z, w);
        Assert.True(Vector4.Distance(got, want) < 1e-6f, $"{property} = {got}, expected {want}");
    }

    /// <summary>
    /// DirectionalBlur's offset is (sin Angle, cos Angle) × BlurRadius × 0.05 / Iteration: angle 0
    /// leaves only y, 0.05 / 12, and a quarter turn with radius 2 and 4 iterations leaves only x, 2
    /// × 0.05 / 4 = 0.025. The other rows show the scales: AreaSize 20 arrives as 2, a RadialBlurV2
    /// radius of -1 as -0.02 with its sign kept, and a GrainyBlur radius of 50 as 0.5, while
    /// centres and iteration counts pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("DirectionalBlur", "Angle=0", "_Params", 12, 0, 0.05f / 12, 0)]
    [InlineData("DirectionalBlur", "Angle=1.5707964,BlurRadius=2,Iteration=4", "_Params", 4, 0.025f, 0, 0)]
    [InlineData("IrisBlurV2", "centerOffsetX=0.25,centerOffsetY=-0.5,AreaSize=20", "_Gradient", 0.25f, -0.5f, 2, 0)]
    [InlineData("RadialBlurV2", "BlurRadius=-1,RadialCenterX=0.2,RadialCenterY=0.9", "_Params", -0.02f, 0.2f, 0.9f, 0)]
    [InlineData("GrainyBlur", "BlurRadius=50,Iteration=8", "_Params", 0.5f, 8, 0, 0)]
    public void EditedSettingsReachTheShader(string name, string edit, string property, float x, float y, float z, float w)
    {
        var got = Record(name, edit).MaterialBlits[0].values[property];
        Assert.True(Vector4.Distance(got, new Vector4(x, y, z, w)) < 1e-6f, $"{property} = {got}");
    }

    // The whole frame on a 200 × 100 camera: configuration, execution, clean-up, then what the camera's end releases.
    [Theory]
    [InlineData("BokehBlur", "", "get ShaderTex 100x50; copy CameraTarget -> ShaderTex; filter ShaderTex -> CameraTarget pass 0; release ShaderTex")]
    [InlineData("DirectionalBlur", "RTDownScaling=3", "get ShaderTex 66x33; copy CameraTarget -> ShaderTex; filter ShaderTex -> CameraTarget pass 0; release ShaderTex")]
    [InlineData("GrainyBlur", "", "get _BufferRT 200x100; copy CameraTarget -> _BufferRT; filter _BufferRT -> CameraTarget pass 0; release _BufferRT")]
    [InlineData("RadialBlur", "", "get _BufferRT 200x100; filter CameraTarget -> _BufferRT pass 0; copy _BufferRT -> CameraTarget; release _BufferRT")]
    [InlineData("RadialBlurV2", "QualityLevel=RadialBlur_30Tap_Extreme", "get _BufferRT 200x100; filter CameraTarget -> _BufferRT pass 6; copy _BufferRT -> CameraTarget; release _BufferRT")]
    [InlineData("IrisBlurV2", "", "get _BufferRT 200x100; filter CameraTarget -> _BufferRT pass 0; copy _BufferRT -> CameraTarget; release _BufferRT")]
    [InlineData("IrisBlurV2", "showPreview=true", "get _BufferRT 200x100; filter CameraTarget -> _BufferRT pass 1; copy _BufferRT -> CameraTarget; release _BufferRT")]
    [InlineData("TiltShiftBlurV2", "showPreview=true", "get _BufferRT 200x100; filter CameraTarget -> _BufferRT pass 1; copy _BufferRT -> CameraTarget; release _BufferRT")]
    [InlineData("GaussianBlur", "Iteration=1", "get ShaderTex1 100x50; get ShaderTex2 100x50; copy CameraTarget -> ShaderTex1; filter ShaderTex1 -> ShaderTex2 pass 1; filter ShaderTex2 -> ShaderTex1 pass 2; copy ShaderTex1 -> CameraTarget; release ShaderTex1; release ShaderTex2")]
    [InlineData("BoxBlur", "Iteration=2,RTDownScaling=4", "get ShaderTex1 50x25; get ShaderTex2 50x25; copy CameraTarget -> ShaderTex1; filter ShaderTex1 -> ShaderTex2 pass 0; filter ShaderTex2 -> ShaderTex1 pass 0; filter ShaderTex1 -> ShaderTex2 pass 0; filter ShaderTex2 -> ShaderTex1 pass 0; copy ShaderTex1 -> CameraTarget; release ShaderTex1; release ShaderTex2")]
    [InlineData("KawaseBlur", "Iteration=2", "get ShaderTex1 100x50; get ShaderTex2 100x50; filter CameraTarget -> ShaderTex1 pass 0; filter ShaderTex1 -> CameraTarget pass 0; release ShaderTex1; release ShaderTex2")]
    [InlineData("KawaseBlur", "Iteration=4", "get ShaderTex1 100x50; get ShaderTex2 100x50; filter CameraTarget -> ShaderTex1 pass 0; filter ShaderTex1 -> ShaderTex2 pass 0; filter ShaderTex2 -> ShaderTex1 pass 0; filter ShaderTex1 -> CameraTarget pass 0; release ShaderTex1; release ShaderTex2")]
    [InlineData("DualKawaseBlur", "Iteration=1", "get _BlurMipDown0 100x50; get _BlurMipUp0 100x50; filter CameraTarget -> _BlurMipDown0 pass 0; copy _BlurMipDown0 -> CameraTarget; release _BlurMipUp0; end-of-camera release _BlurMipDown0")]
    [InlineData("DualKawaseBlur", "Iteration=2", "get _BlurMipDown0 100x50; get _BlurMipUp0 100x50; filter CameraTarget -> _BlurMipDown0 pass 0; get _BlurMipDown1 50x25; get _BlurMipUp1 50x25; filter _BlurMipDown0 -> _BlurMipDown1 pass 0; filter _BlurMipDown1 -> _BlurMipUp0 pass 1; copy _BlurMipUp0 -> CameraTarget; release _BlurMipDown0; release _BlurMipDown1; release _BlurMipUp1; end-of-camera release _BlurMipUp0")]
    [InlineData("DualBoxBlur", "Iteration=1", "get _BlurMipDown0 200x100; get _BlurMipUp0 200x100; filter CameraTarget -> _BlurMipDown0 pass 0; copy _BlurMipDown0 -> CameraTarget; release _BlurMipUp0; end-of-camera release _BlurMipDown0")]
    [InlineData("DualTentBlur", "Iteration=2,RTDownScaling=4", "get _BlurMipDown0 50x25; get _BlurMipUp0 50x25; filter CameraTarget -> _BlurMipDown0 pass 0; get _BlurMipDown1 25x12; get _BlurMipUp1 25x12; filter _BlurMipDown0 -> _BlurMipDown1 pass 0; filter _BlurMipDown1 -> _BlurMipUp0 pass 0; copy _BlurMipUp0 -> CameraTarget; release _BlurMipDown0; release _BlurMipDown1; release _BlurMipUp1; end-of-camera release _BlurMipUp0")]
    [InlineData("DualGaussianBlur", "Iteration=2", "get _BlurMipDownV0 100x50; get _BlurMipDownH0 100x50; get _BlurMipUpV0 100x50; get _BlurMipUpH0 100x50; filter CameraTarget -> _BlurMipDownH0 pass 1; filter _BlurMipDownH0 -> _BlurMipDownV0 pass 2; get _BlurMipDownV1 50x25; get _BlurMipDownH1 50x25; get _BlurMipUpV1 50x25; get _BlurMipUpH1 50x25; filter _BlurMipDownV0 -> _BlurMipDownH1 pass 1; filter _BlurMipDownH1 -> _BlurMipDownV1 pass 2; filter _BlurMipDownV1 -> _BlurMipUpH0 pass 1; filter _BlurMipUpH0 -> _BlurMipUpV0 pass 2; copy _BlurMipUpV0 -> CameraTarget; release _BlurMipDownV0; release _BlurMipDownH0; release _BlurMipUpH0; release _BlurMipDownV1; release _BlurMipDownH1; release _BlurMipUpV1; release _BlurMipUpH1; end-of-camera release _BlurMipUpV0")]
    [InlineData("IrisBlur", "", "get _BufferRT 200x100; get _BufferRT1 200x100; get _BufferRT2 200x100; copy CameraTarget -> _BufferRT; filter CameraTarget -> _BufferRT1 pass 0; filter _BufferRT1 -> _BufferRT2 pass 0; global _BlurredTex = _BufferRT2; filter _BufferRT -> CameraTarget pass 2; release _BufferRT1; release _BufferRT2; release _BufferRT")]
    [InlineData("IrisBlur", "Iteration=1", "get _BufferRT 200x100; get _BufferRT1 200x100; copy CameraTarget -> _BufferRT; filter CameraTarget -> _BufferRT1 pass 0; global _BlurredTex = _BufferRT1; filter _BufferRT -> CameraTarget pass 2; release _BufferRT; release _BufferRT1")]
    [InlineData("TiltShiftBlur", "QualityLevel=Normal_Quality,Iteration=3,RTDownScaling=2", "get _BufferRT 200x100; get _BufferRT1 100x50; get _BufferRT2 100x50; copy CameraTarget -> _BufferRT; filter CameraTarget -> _BufferRT1 pass 1; filter _BufferRT1 -> _BufferRT2 pass 1; filter _BufferRT2 -> _BufferRT1 pass 1; global _BlurredTex = _BufferRT1; filter _BufferRT -> CameraTarget pass 2; release _BufferRT1; release _BufferRT2; release _BufferRT")]
    public void EachEffectRecordsItsStepsInOrder(string name, string edit, string expected) =>
        Assert.Equal(expected, string.Join("; ", Record(name, edit).Lines));

    /// <summary>
    /// Step i, counted from 0, draws with BlurRadius + i, so radius 2 and five iterations give 2,
    /// 3, 4, 5, 6. The last step, which draws straight to the camera target, counts as well: with
    /// two iterations it has offset 3.
    /// </summary>
    [Fact]
    public void KawaseWidensEachStepByOneSample()
    {
        var offsets = Record("KawaseBlur", "Iteration=5,BlurRadius=2").MaterialBlits.Select(b => b.values["_Offset"].X);
        Assert.Equal(new[] { 2f, 3f, 4f, 5f, 6f }, offsets);
        Assert.Equal(new[] { 2f, 3f }, Record("KawaseBlur", "Iteration=2,BlurRadius=2").MaterialBlits.Select(b => b.values["_Offset"].X));
    }

    /// <summary>
    /// RTDownScaling sets the first level, 1920 / 2 = 960 and 1080 / 2 = 540; each further level
    /// halves the one before it. The prefix picks out the downward chain and leaves the upward
    /// textures and the filter steps aside.
    /// </summary>
    [Fact]
    public void AFullHdDualKawasePyramidHalvesFromTheDownscaledSize()
    {
        var sizes = Record("DualKawaseBlur", "Iteration=3,RTDownScaling=2", 1920, 1080).Lines.Where(l => l.StartsWith("get _BlurMipDown", StringComparison.Ordinal));
        Assert.Equal(new[] { "get _BlurMipDown0 960x540", "get _BlurMipDown1 480x270", "get _BlurMipDown2 240x135" }, sizes);
    }

    /// <summary>
    /// Sizes halve with integer division and stop at 1: 6x3 becomes 3x1, since 3 / 2 = 1, and then
    /// stays at 1x1. The level count is held between 1 and 16, so an iteration of 0 still draws one
    /// level and 40 draws sixteen. Each level has a down and an up texture, which makes two
    /// releases a level, 16 for eight levels.
    /// </summary>
    [Theory]
    [InlineData("Iteration=8", 8)]
    [InlineData("Iteration=16", 16)]
    [InlineData("Iteration=40", 16)] // past the 16-level table: the table's size, not an index fault
    [InlineData("Iteration=0", 1)]
    public void APyramidLevelNeverFallsBelowOnePixelAndUsesAtMostSixteenLevels(string edit, int levels)
    {
        var rec = Record("DualBoxBlur", edit, 6, 3);
        var downs = rec.Lines.Where(l => l.StartsWith("get _BlurMipDown", StringComparison.Ordinal)).ToList();
        Assert.Equal(levels, downs.Count);
        Assert.Equal("get _BlurMipDown0 6x3", downs[0]);
        // With one level there is no second or third entry, so this check is only for the deeper
        // pyramids.
        if (levels > 2) Assert.Equal(new[] { "get _BlurMipDown1 3x1", "get _BlurMipDown2 1x1" }, downs.Skip(1).Take(2));
        Assert.All(downs.Skip(2), l => Assert.EndsWith(" 1x1", l));
        // Everything allocated is released, the last result at the camera's end.
        Assert.Equal(2 * levels, rec.Lines.Count(l => l.Contains("release", StringComparison.Ordinal)));
    }

    /// <summary>
    /// IrisBlur, which keeps a copy of the camera image beside its blurred texture and uses both in
    /// its last step, must ask for the default format; DualGaussianBlur and BokehBlur must ask for
    /// ARGB32.
    /// </summary>
    [Fact]
    public void MaskedAndOtherTemporariesHaveTheirFormats()
    {
        Assert.All(Record("IrisBlur").Formats.Values, f => Assert.Equal(RenderTextureFormat.Default, f));
        Assert.All(Record("DualGaussianBlur").Formats.Values, f => Assert.Equal(RenderTextureFormat.ARGB32, f));
        Assert.All(Record("BokehBlur").Formats.Values, f => Assert.Equal(RenderTextureFormat.ARGB32, f));
    }

    [Fact]
    public void WithoutItsShaderAFeatureWarnsOncePerFrameAndAddsNoPass()
    {
        // The library and the cache are changed before the feature is set up: no shader is then
        // found by name, and the emptied cache cannot answer with one found earlier.
        Shader.Library = _ => false;
        Shader.ResetCache();
        var feature = BlurRun.Feature("GaussianBlur");
        var renderer = new ScriptableRenderer();
        renderer.AddFeature(feature);
        var rec = new RecordingExecutor(8, 8);
        var ctx = new ScriptableRenderContext(rec);
        var data = new RenderingData { cameraData = new CameraData { cameraTargetDescriptor = rec.CameraDescriptor } };
        // Recording starts after set-up, so only messages from the two frames are counted.
        using var log = new LogRecorder();
        renderer.RenderCamera(ctx, ref data);
        Assert.Empty(renderer.QueuedPasses);
        renderer.RenderCamera(ctx, ref data);
        // Two frames give two warnings: the feature reports the missing material each time,
        // neither falling silent after the first frame nor repeating itself within one.
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning && l.message == "Missing Material"));
        Assert.Empty(rec.Lines);
    }

    /// <summary>
    /// No frame is drawn here: by the end of AddFeature the feature must have its shader, its pass
    /// and the pass's material.
    /// </summary>
    [Fact]
    public void SetUpFindsTheShaderByNameAndNamesThePass()
    {
        var feature = (GaussianBlur)BlurRun.Feature("GaussianBlur");
        new ScriptableRenderer().AddFeature(feature);
        Assert.Equal("Hidden/Z-PostProcessing/GaussianBlur", feature.settings.shader!.Name);
        Assert.Equal("Z-GaussianBlur", feature.scriptablePass!.profilerTag);
        // Pass and feature share one settings object, so a value changed through the feature is
        // changed for the pass too.
        Assert.Same(feature.settings, feature.scriptablePass.settings);
        Assert.Equal(HideFlags.DontSave, feature.scriptablePass.material!.hideFlags);
    }

    /// <summary>
    /// The table has 16 entries, holding property ids that Shader.PropertyName turns back into
    /// texture names. The number at the end of a name is the level, so entry 3 gives _BlurMipUpH3.
    /// </summary>
    [Fact]
    public void ThePyramidTableIsRefilledEachFrameWithoutNewIds()
    {
        var feature = (DualGaussianBlur)BlurRun.Feature("DualGaussianBlur");
        var rec = new RecordingExecutor(16, 16);
        BlurRun.Frame(rec, feature);
        var pyramid = feature.scriptablePass!.m_Pyramid;
        Assert.Equal(16, pyramid.Length);
        Assert.Equal("_BlurMipDownV15", Shader.PropertyName(pyramid[15].down_vertical));
        Assert.Equal("_BlurMipUpH3", Shader.PropertyName(pyramid[3].up_horizontal));
        // DualKawaseBlur filters once for each step between levels, so its names lack the V and H
        // that DualGaussianBlur needs for its two passes.
        var kawase = (DualKawaseBlur)BlurRun.Feature("DualKawaseBlur");
        BlurRun.Frame(rec, kawase);
        Assert.Equal("_BlurMipUp7", Shader.PropertyName(kawase.scriptablePass!.m_Pyramid[7].up));
    }
}
