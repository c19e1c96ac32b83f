/*
 * Checks how the render pipeline's settings file is read and when it is refused.
 * PipelineConfigReader.Load takes the file from a content folder, and Read takes its text
 * directly, which lets the other cases keep their JSON inline. A refusal is a ContentException
 * whose File, Field and Reason are checked separately, so each row can say exactly which field is
 * blamed.
 */
using Tidefall.Content.Data;
using Tidefall.Content.Tests.Hosting;
using Tidefall.Engine.Rendering.Pipeline;

namespace Tidefall.Content.Tests.Data;

public sealed class PipelineConfigTests
{
    [Fact]
    public void TheShippedFileBlursBehindTheSettlementWithADualFilter()
    {
        var config = PipelineConfigReader.Load(HostRun.RepositoryContent);
        // Assert.Single fails unless there is exactly one entry, and hands that entry back.
        var entry = Assert.Single(config.features);
        Assert.Equal(("DualKawaseBlur", "settlement"), (entry.feature, entry.when));
        // The world behind the result card stands still: its blur is made once.
        Assert.True(entry.hold);
        // The when text is also checked through the question it answers: the blur runs on the
        // named screen and stays off during play.
        Assert.True(entry.RunsOn("settlement"));
        Assert.False(entry.RunsOn("play"));
    }

    [Fact]
    public void EntriesKeepTheirOrderScreensAndSettings()
    {
        // The first entry gives neither when nor hold, and the second gives no hold, so the
        // expectations below also pin the defaults: "always" and false.
        var config = PipelineConfigReader.Read("""
            { "features": [
              { "feature": "GaussianBlur", "settings": { "Iteration": 2, "BlurRadius": 1.5 } },
              { "feature": "RadialBlurV2", "when": "start", "settings": { "QualityLevel": "RadialBlur_4Tap_Fatest" } },
              { "feature": "IrisBlurV2", "when": "never", "hold": true, "settings": { "showPreview": true } } ] }
            """);
        Assert.Equal(new[] { false, false, true }, config.features.Select(e => e.hold));
        Assert.Equal(new[] { "GaussianBlur:always", "RadialBlurV2:start", "IrisBlurV2:never" }, config.features.Select(e => e.feature + ":" + e.when));
        // Settings come back as plain values: the 2 is expected as a double, a named choice as its
        // text and a flag as a bool.
        Assert.Equal(2.0, config.features[0].settings["Iteration"]);
        Assert.Equal("RadialBlur_4Tap_Fatest", config.features[1].settings["QualityLevel"]);
        Assert.Equal(true, config.features[2].settings["showPreview"]);
    }

    /// <summary>
    /// Each row is the file's text, the path of the blamed field and the start of the reason.
    /// Neighbouring rows separate similar faults: 21 is whole but beyond 1..20, while 2.5 is inside
    /// the range but not whole. An unknown name gets one wording on an entry and another inside its
    /// settings. In the row with Iteration twice the second value, 30, is also out of range, and
    /// the repetition is what must be reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "features": [ { "feature": "FastBlur" } ] }""", "features[0].feature", "\"FastBlur\" is not a render feature; known: BokehBlur")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "when": "menu" } ] }""", "features[0].when", "\"menu\" is not one of always, never, start, play, settlement")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "settings": { "Iteration": 21 } } ] }""", "features[0].settings.Iteration", "21 is outside 1..20")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "settings": { "Iteration": 2.5 } } ] }""", "features[0].settings.Iteration", "must be a whole number")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "settings": { "Radius": 1 } } ] }""", "features[0].settings.Radius", "there is no settings field \"Radius\"")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "settings": { "shader": "x" } } ] }""", "features[0].settings.shader", "there is no settings field \"shader\"")]
    [InlineData("""{ "features": [ { "feature": "IrisBlur", "settings": { "QualityLevel": "Best" } } ] }""", "features[0].settings.QualityLevel", "must be one of High_Quality, Normal_Quality")]
    [InlineData("""{ "features": [ { "feature": "IrisBlurV2", "settings": { "showPreview": 1 } } ] }""", "features[0].settings.showPreview", "must be true or false")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "speed": 1 } ] }""", "features[0].speed", "is not a known field")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "hold": "yes" } ] }""", "features[0].hold", "must be true or false")]
    [InlineData("""{ "feature": [] }""", "feature", "is not a known field")]
    [InlineData("""{ "features": [ { "feature": "BoxBlur", "settings": { "Iteration": 2, "Iteration": 30 } } ] }""", "features[0].settings.Iteration", "is given twice")]
    [InlineData("""{ "features": [ { "feature": "IrisBlur", "settings": { "QualityLevel": "\uD800" } } ] }""", "features[0].settings.QualityLevel", "holds a broken character escape")]
    public void ABadFileNamesTheFieldAndWhy(string text, string field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => PipelineConfigReader.Read(text));
        // Read is given no path, so File has to be the reader's fixed file name.
        Assert.Equal((PipelineConfiguration.FileName, field), (e.File, e.Field));
        Assert.StartsWith(reason, e.Reason);
    }
}
