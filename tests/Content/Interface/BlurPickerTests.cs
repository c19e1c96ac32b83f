/*
 * Drives the blur picker of the headless game through its own methods and sliders, and checks the
 * effect in the render configuration. A pick has to show up in three places that must agree: the
 * picker's texts and rows, the configuration entry with its settings, and the live feature built
 * from that entry. Moving a slider must carry through to all of them.
 */
using Tidefall.Content.Hosting;
using Tidefall.Content.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using ZPostProcessing;
using Tidefall.Content.Tests.Support;

namespace Tidefall.Content.Tests.Interface;

public sealed class BlurPickerTests : IDisposable
{
    private readonly HeadlessGame _game;

    public BlurPickerTests() => _game = new HeadlessGame("tidefall-picker");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Inactive objects are included, so the picker is found even while its page is hidden.
    /// </summary>
    private BlurPicker Picker => _game.Host.World.Scenes.FindComponent<BlurPicker>(includeInactive: true)!;
    private RenderWorld Render => RenderWorld.Of(_game.Host.World);

    [Fact]
    public void PickingABlurPutsItIntoTheConfigurationWithSlidersFromItsRanges()
    {
        var picker = Picker;
        picker.Next();
        Assert.Equal("BokehBlur", picker.nameText!.text);
        var entry = Assert.Single(Render.Configuration!.Configuration.features, e => e.feature == "BokehBlur");
        Assert.Equal("always", entry.when);
        var bokeh = Assert.IsType<BokehBlur>(Render.Configuration.FeatureOf(entry));
        Assert.True(bokeh.isActive);

        var shown = picker.rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "BlurRadius", "Iteration", "RTDownScaling" }, shown.Select(r => r.nameText!.text));
        // Each tuple is minimum, maximum and current value: the radius runs from 0 to 3 and starts
        // at 1.
        Assert.Equal((0f, 3f, 1f), (shown[0].slider!.minValue, shown[0].slider!.maxValue, shown[0].slider!.value));
        Assert.True(shown[1].slider!.wholeNumbers);

        shown[0].slider!.value = 2.5f; // dragged: the data changes, and the feature with it
        Assert.Equal(2.5, entry.settings["BlurRadius"]);
        Assert.Equal(2.5f, bokeh.settings.BlurRadius);
        Assert.Equal("2.50", shown[0].valueText!.text);
    }

    [Fact]
    public void QualityLevelsAreSteppedByNameAndOffTakesThePickedBlurOut()
    {
        var picker = Picker;
        // Select takes an index into the blur names, and -1 stands for Off. IndexOf also gives -1
        // for a name it doesn't find.
        picker.Select(BlurFeatures.Names.ToList().IndexOf("RadialBlurV2"));
        var row = picker.rows[0];
        Assert.Equal("QualityLevel", row.nameText!.text);
        // An enum setting becomes a slider over its numeric values, here 0 to 6 starting at 2, so
        // moving it to 6 must yield the extreme quality.
        Assert.Equal((0f, 6f, 2f), (row.slider!.minValue, row.slider.maxValue, row.slider.value));
        row.slider.value = 6;
        var radial = Assert.IsType<RadialBlurV2>(Render.Configuration!.FeatureOf(picker.Entry!));
        Assert.Equal(RadialBlurV2.RadialBlurQuality.RadialBlur_30Tap_Extreme, radial.settings.QualityLevel);

        picker.Previous();
        Assert.Equal("RadialBlur", picker.nameText!.text);
        picker.Select(-1);
        Assert.Equal("Off", picker.nameText.text);
        Assert.Equal(new[] { "DualKawaseBlur" }, Render.Renderer.Features.Select(f => f.GetType().Name)); // the configured one stays
        Assert.All(picker.rows, r => Assert.False(r.GameObject.ActiveSelf));
        // Stepping back from Off wraps round to a blur instead of stopping at that end.
        picker.Previous();
        Assert.Equal("DualGaussianBlur", picker.nameText.text);
    }
}
