/*
 * Pins down what the blur effects offer from outside: the defaults, headings and slider ranges of
 * each settings class, the lookup that creates a feature from a name, and the lookup of a type
 * from text. The settings are read by reflection and flattened to one line, so a renamed, moved or
 * retuned field shows up as a readable string difference. No frame is rendered here and the tests
 * share no state, so they can run in any order.
 */
using System.Globalization;
using System.Reflection;
using Tidefall.Engine.Rendering.Pipeline;
using Tidefall.Engine.Scenes;
using ZPostProcessing;

namespace Tidefall.Render.Tests.Blur;

public sealed class BlurSettingsTests
{
    // Each effect's own settings in declaration order: "#heading", then field=default[min,max].
    [Theory]
    [InlineData("BokehBlur", "#Blur Property BlurRadius=1[0,3] Iteration=32[8,128] RTDownScaling=2[1,10]")]
    [InlineData("BoxBlur", "#Blur Property BlurRadius=3[0,5] Iteration=6[1,20] RTDownScaling=2[1,8]")]
    [InlineData("TentBlur", "#Blur Property BlurRadius=3[0,10] Iteration=6[1,20] RTDownScaling=2[1,8]")]
    [InlineData("GaussianBlur", "#Blur Property BlurRadius=2[0,5] Iteration=3[1,15] RTDownScaling=2[1,8]")]
    [InlineData("KawaseBlur", "#Blur Property BlurRadius=0.5[0,5] Iteration=6[2,10] RTDownScaling=2[1,8] CenterPixelWeight=0.3[0,1]")]
    [InlineData("DirectionalBlur", "#Blur Property BlurRadius=1[0,5] Iteration=12[1,30] Angle=0.5[0,6] RTDownScaling=1[1,10]")]
    [InlineData("GrainyBlur", "#Blur Property BlurRadius=5[0,50] Iteration=4[1,8] RTDownScaling=1[1,10]")]
    [InlineData("RadialBlur", "#Blur Property BlurRadius=0.6[0,1] Iteration=10[2,30] #Radial Center RadialCenterX=0.5[0,1] RadialCenterY=0.5[0,1]")]
    [InlineData("RadialBlurV2", "#Blur Property QualityLevel=RadialBlur_8Tap_Balance BlurRadius=0.6[-1,1] RadialCenterX=0.5[0,1] RadialCenterY=0.5[0,1]")]
    [InlineData("IrisBlurV2", "#Blur Property BlurRadius=1[0,3] Iteration=60[8,128] #Area Property AreaSize=8[0,50] centerOffsetX=0[-1,1] centerOffsetY=0[-1,1] #Debug showPreview=False")]
    [InlineData("TiltShiftBlurV2", "#Blur Property BlurRadius=1[0,3] Iteration=32[8,128] #Area Property centerOffset=0[-1,1] AreaSize=1[0,20] areaSmooth=1.2[1,20] #Debug showPreview=False")]
    [InlineData("IrisBlur", "QualityLevel=High_Quality #Blur Property AreaSize=0.5[0,1] BlurRadius=1[0,1] Iteration=2[1,8] RTDownScaling=1[1,2]")]
    [InlineData("TiltShiftBlur", "QualityLevel=High_Quality #Blur Property AreaSize=0.5[0,1] BlurRadius=1[0,1] Iteration=2[1,8] RTDownScaling=1[1,2]")]
    [InlineData("DualBoxBlur", "#Blur Property BlurRadius=5[0,15] Iteration=4[1,8] RTDownScaling=2[1,10]")]
    [InlineData("DualTentBlur", "#Blur Property BlurRadius=5[0,15] Iteration=4[1,8] RTDownScaling=2[1,10]")]
    [InlineData("DualKawaseBlur", "#Blur Property BlurRadius=1[0,10] Iteration=3[1,10] RTDownScaling=2[1,10]")]
    [InlineData("DualGaussianBlur", "#Blur Property BlurRadius=2[0,15] Iteration=2[1,8] RTDownScaling=2[1,10]")]
    public void EveryEffectStartsWithItsDefaultsAndSliderRanges(string name, string expected)
    {
        // The settings come from a newly created feature that nothing has edited, so the values
        // read below are the field initialisers.
        var feature = BlurFeatures.Create(name)!;
        var settings = BlurFeatures.SettingsOf(feature)!;
        // These two fields are inherited and do not appear in the expected text, so they are
        // checked by hand.
        Assert.Null(settings.shader);
        Assert.Equal(RenderPassEvent.AfterRenderingTransparents, settings.renderPassEvent);
        var parts = new List<string>();
        // DeclaredOnly leaves out the inherited fields. The expected text depends on the order in
        // which GetFields returns the rest.
        foreach (var f in settings.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // A heading sits on the first field of its group and is written just before it:
            // RadialCenterX in RadialBlur adds "#Radial Center", then "RadialCenterX=0.5[0,1]".
            if (f.GetCustomAttribute<HeaderAttribute>() is { } h) parts.Add("#" + h.header);
            // The invariant culture keeps 0.5 from becoming 0,5 on some machines. A bool is
            // written as False and an enumeration as its member name.
            string value = Convert.ToString(f.GetValue(settings), CultureInfo.InvariantCulture)!;
            var range = f.GetCustomAttribute<RangeAttribute>();
            // A field without a slider has no brackets, as in showPreview=False.
            parts.Add(range == null ? $"{f.Name}={value}" : FormattableString.Invariant($"{f.Name}={value}[{range.min},{range.max}]"));
        }
        Assert.Equal(expected, string.Join(" ", parts));
    }

    /// <summary>
    /// A name must give the feature whose class has exactly that name. Another class of the
    /// effects' namespace, a name in the wrong case and null all give null instead of an exception.
    /// </summary>
    [Fact]
    public void TheSeventeenAreFoundByNameAndNothingElseIs()
    {
        // Distinct makes a name listed twice count once, so a duplicate cannot stand in for a
        // missing effect.
        Assert.Equal(17, BlurFeatures.Names.Distinct().Count());
        foreach (var name in BlurFeatures.Names) Assert.Equal(name, BlurFeatures.Create(name)!.GetType().Name);
        Assert.Null(BlurFeatures.Create("ZPostProcessingUtility"));
        Assert.Null(BlurFeatures.Create("gaussianblur"));
        Assert.Null(BlurFeatures.Create(null));
    }

    /// <summary>
    /// Nested types are written with reflection's plus sign, as in "GaussianBlur+Settings". Text
    /// that names no type here, the empty string included, gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("GaussianBlur", typeof(GaussianBlur))]
    [InlineData("GaussianBlur+Settings", typeof(GaussianBlur.Settings))]
    [InlineData("RadialBlurV2+RadialBlurQuality", typeof(RadialBlurV2.RadialBlurQuality))]
    [InlineData("GaussianBlur, Tidefall.Engine", null)] // an assembly-qualified name loads nothing else
    [InlineData("System.String", null)]
    [InlineData("Missing", null)]
    [InlineData("", null)]
    public void GetSettingByNameLooksOnlyInThisAssemblysNamespace(string name, Type? expected) =>
        Assert.Equal(expected, ZPostProcessingUtility.GetSettingByName(name));
}
