/*
 * Checks that a list of configuration entries becomes renderer features with the right settings
 * and screens, and when a drawn picture may be shown again. Make builds a renderer and a pipeline
 * around a test feature and applies the configuration, so a test starts with its features in
 * place. Entries hold settings by field name, and SettingsWriter puts them into the feature's
 * settings object or returns an error text. The picture tests draw once through PictureHold,
 * change something, and ask whether that picture still serves.
 */
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class ConfiguredPipelineTests : IDisposable
{
    // Its own world, so the log lines it checks are its own.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    public enum Mode { Soft, Hard }

    /// <summary>
    /// Has one field of each kind the writer accepts, plus a read-only field and a string field,
    /// which it must report as if they did not exist.
    /// </summary>
    public sealed class Knobs
    {
        [Range(0, 5)] public float radius = 1;
        [Range(1, 8)] public int steps = 2;
        public bool preview;
        public Mode mode;
        public readonly float fixedValue = 3;
        public string label = "";
    }

    private sealed class Knobbed : ScriptableRendererFeature
    {
        public readonly Knobs settings = new();
        public int creates;
        public override void Create() => creates++;
        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) { }
    }

    /// <summary>
    /// The first function makes a feature from its name and gives null for an unknown one; the
    /// second finds the settings object to write to. Apply runs before the return, so any log lines
    /// about bad entries are written during this call.
    /// </summary>
    private static (ScriptableRenderer, ConfiguredPipeline) Make(params PipelineFeatureEntry[] entries)
    {
        var config = new PipelineConfiguration();
        config.features.AddRange(entries);
        var renderer = new ScriptableRenderer();
        var pipeline = new ConfiguredPipeline(renderer, config, n => n == "Knobbed" ? new Knobbed { name = n } : null, f => ((Knobbed)f).settings);
        pipeline.Apply();
        return (renderer, pipeline);
    }

    [Theory]
    [InlineData("radius", 2.5, null)]
    [InlineData("radius", 5.5, "5.5 is outside 0..5")]
    [InlineData("radius", "big", "must be a number")]
    [InlineData("steps", 3.0, null)]
    [InlineData("steps", 3.5, "must be a whole number")]
    [InlineData("steps", 0.0, "0 is outside 1..8")]
    [InlineData("preview", true, null)]
    [InlineData("preview", 1.0, "must be true or false")]
    [InlineData("mode", "Hard", null)]
    [InlineData("mode", "Medium", "must be one of Soft, Hard")]
    [InlineData("fixedValue", 1.0, "there is no settings field \"fixedValue\"")]
    [InlineData("label", "x", "there is no settings field \"label\"")]
    [InlineData("missing", 1.0, "there is no settings field \"missing\"")]
    public void SettingsAreWrittenWithinTheirKindAndRange(string field, object value, string? error)
    {
        var knobs = new Knobs();
        Assert.Equal(error, SettingsWriter.TryWrite(knobs, field, value));
        // Numbers arrive as doubles and names as strings, but boxed values are equal just when
        // their types match too. So 3.0 is compared as the int 3, 2.5 as a float and "Hard" as
        // Mode.Hard.
        if (error == null) Assert.Equal(value is double d && field == "steps" ? (int)d : value is double f ? (float)f : value is string s ? Enum.Parse<Mode>(s) : value,
            typeof(Knobs).GetField(field)!.GetValue(knobs));
    }

    [Fact]
    public void FeaturesFollowTheEntriesInOrderAndTheirScreens()
    {
        var always = new PipelineFeatureEntry("Knobbed");
        always.settings["radius"] = 4.0;
        var settle = new PipelineFeatureEntry("Knobbed", "settlement");
        var never = new PipelineFeatureEntry("Knobbed", PipelineFeatureEntry.Never);
        var (renderer, pipeline) = Make(always, settle, never);
        Assert.Equal(3, renderer.Features.Count);
        Assert.Equal(4f, ((Knobbed)renderer.Features[0]).settings.radius);
        Assert.Equal(1, ((Knobbed)renderer.Features[0]).creates);
        // No screen has been set yet, so the entry that names none is the one active. All three
        // features exist all the same, as a screen switches them on and off and does not create
        // them.
        Assert.Equal(new[] { true, false, false }, renderer.Features.Select(f => f.isActive));
        pipeline.SetScreen("settlement");
        Assert.Equal(new[] { true, true, false }, renderer.Features.Select(f => f.isActive));
        pipeline.SetScreen("play");
        Assert.False(renderer.Features[1].isActive);
    }

    [Fact]
    public void EditingTheDataReachesTheFeatures()
    {
        var entry = new PipelineFeatureEntry("Knobbed");
        var (renderer, pipeline) = Make(entry);
        var first = renderer.Features[0];
        entry.settings["steps"] = 7.0;
        // The edit is in the entry, and this call carries it to the feature already made, which
        // must stay the same instance.
        pipeline.WriteSettings(entry);
        Assert.Same(first, pipeline.FeatureOf(entry));
        Assert.Equal(7, ((Knobbed)first).settings.steps);

        // A rebuilt configuration replaces the features it made, and only those.
        var other = new Knobbed();
        // Added straight to the renderer, so the pipeline does not own it. Apply takes out the
        // pipeline's features and adds new ones behind it, which moves it to index 0.
        renderer.AddFeature(other);
        pipeline.Configuration.features.Add(new PipelineFeatureEntry("Knobbed", "start"));
        pipeline.Apply();
        Assert.Equal(3, renderer.Features.Count);
        Assert.Same(other, renderer.Features[0]);
        Assert.NotSame(first, renderer.Features[1]);
        // The value lives in the entry and not in the feature, so it survives the rebuild.
        Assert.Equal(7, ((Knobbed)renderer.Features[1]).settings.steps);
    }

    [Fact]
    public void AnUnknownFeatureOrABadSettingIsLoggedAndTheRestStillRuns()
    {
        // Has to be listening before Make, because the messages are logged while the configuration
        // is applied.
        using var log = new LogRecorder();
        var bad = new PipelineFeatureEntry("Knobbed");
        bad.settings["radius"] = 99.0;
        var (renderer, _) = Make(new PipelineFeatureEntry("Nothing"), bad);
        var f = (Knobbed)Assert.Single(renderer.Features);
        // The refused 99 leaves the field at its initial value of 1, and the feature itself is
        // still added.
        Assert.Equal(1f, f.settings.radius);
        Assert.True(log.Contains("no render feature called \"Nothing\""));
        Assert.True(log.Contains("Knobbed.settings.radius: 99 is outside 0..5; the default is kept"));
    }

    /// <summary>
    /// What happens between drawing the picture and asking for it again.
    /// </summary>
    public enum Change { Nothing, Screen, SettingsEdit, Rebuild, Size, OtherCamera, Forgotten, LeftTheHeldScreen }

    [Theory]
    [InlineData(Change.Nothing, true)]
    [InlineData(Change.Screen, false)]
    [InlineData(Change.SettingsEdit, false)]
    [InlineData(Change.Rebuild, false)]
    [InlineData(Change.Size, false)]
    [InlineData(Change.OtherCamera, false)]
    [InlineData(Change.Forgotten, false)]
    [InlineData(Change.LeftTheHeldScreen, false)]
    public void AHeldPictureIsShownAgainUntilSomethingItShowsChanges(Change change, bool reused)
    {
        // Holding is asked for on one screen alone. The second entry does not hold, which gives
        // the test another screen to visit.
        var entry = new PipelineFeatureEntry("Knobbed", "settlement") { hold = true };
        var (_, pipeline) = Make(entry, new PipelineFeatureEntry("Knobbed", "start"));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var hold = new PictureHold();
        pipeline.SetScreen("settlement");
        Assert.True(pipeline.HoldsPicture);
        // Nothing has been drawn yet, so there is no picture to reuse even though the screen holds
        // one.
        Assert.False(hold.CanReuse(pipeline, camera, 720, 1280));
        hold.Drawn(pipeline, camera, 720, 1280);
        int width = 720;
        var shown = camera;
        switch (change)
        {
            // Ends on the screen it began on, so comparing screen names would miss the visit in
            // between. The picture must be drawn again all the same.
            case Change.Screen: pipeline.SetScreen("start"); pipeline.SetScreen("settlement"); break;
            case Change.SettingsEdit: entry.settings["radius"] = 2.0; pipeline.WriteSettings(entry); break;
            case Change.Rebuild: pipeline.Apply(); break;
            case Change.Size: width = 405; break;
            case Change.OtherCamera: shown = new GameObject("Camera").AddComponent<Camera>(); break;
            case Change.Forgotten: hold.Forget(); break;
            // No feature is active on this screen, so nothing asks for the picture to be held.
            case Change.LeftTheHeldScreen: pipeline.SetScreen("play"); break;
        }
        Assert.Equal(reused, hold.CanReuse(pipeline, shown, width, 1280));
    }

    [Fact]
    public void APictureIsNotHeldWhereNoActiveFeatureHoldsIt()
    {
        // The active entry does not hold, and the one that does waits for a screen that is not
        // open, so its setting must not count yet.
        var (_, pipeline) = Make(new PipelineFeatureEntry("Knobbed"), new PipelineFeatureEntry("Knobbed", "settlement") { hold = true });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var hold = new PictureHold();
        hold.Drawn(pipeline, camera, 720, 1280);
        Assert.False(pipeline.HoldsPicture);
        Assert.False(hold.CanReuse(pipeline, camera, 720, 1280));
        // Drawn while not held, then the held screen opens: that first picture is drawn afresh.
        pipeline.SetScreen("settlement");
        Assert.False(hold.CanReuse(pipeline, camera, 720, 1280));
    }
}
