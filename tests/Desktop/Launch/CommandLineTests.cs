/*
 * Feeds argument lists to CommandLine.Parse and checks the result it returns. What the game runs
 * with is in Options, while the scene choice, stress sizes, help, and the startup profile and
 * uncapped flags sit on the result itself. A bad argument gives an error text and null Options.
 * The expected messages are compared word for word, so rewording one in the parser means changing
 * it here.
 */
using Tidefall.Desktop.Launch;

namespace Tidefall.Desktop.Tests.Launch;

public sealed class CommandLineTests
{
    [Fact]
    public void EveryOptionLandsInTheLaunchOptions()
    {
        // The seed of -7 shows that a value may begin with a minus sign and is not taken for an
        // option.
        var r = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "30", "--seed", "-7", "--level", "2", "--data-dir", "/tmp/x",
            "--screenshot", "out/a.png", "--autoplay", "--services", "--demo", "--blur", "DualKawaseBlur", "--fixed-step",
            "--bundles", "/tmp/pack", "--startup-profile",
        });
        Assert.Null(r.Error);
        Assert.True(r.StartupProfile);
        var o = r.Options!;
        Assert.True(o.Headless && o.Autoplay && o.Services && o.FixedStep);
        Assert.Equal((30, -7, 2, "/tmp/x", "out/a.png"), (o.Frames!.Value, o.Seed, o.Level!.Value, o.DataDir!, o.ScreenshotPath!));
        Assert.Equal(ExtraScene.Demo, r.Scene);
        Assert.Equal("DualKawaseBlur", o.Blur);
        Assert.Equal("/tmp/pack", o.BundlesDir);
    }

    [Theory]
    [InlineData("got 'Fuzzy'", "--blur", "Fuzzy")]
    [InlineData("got 'dualkawaseblur'", "--blur", "dualkawaseblur")] // names are exact
    [InlineData("got nothing", "--blur")]
    public void AnUnknownBlurIsAnErrorListingTheNames(string got, params string[] args)
    {
        var error = CommandLine.Parse(args).Error!;
        // The names are checked in two pieces, the start of the list and its end, so blurs between
        // them can change without touching this test.
        Assert.StartsWith("--blur needs one of BokehBlur, BoxBlur, TentBlur, GaussianBlur, KawaseBlur, DirectionalBlur,", error);
        Assert.Contains("DualKawaseBlur, DualGaussianBlur, " + got, error);
    }

    [Theory]
    [InlineData("--until-battle", false)]
    [InlineData("--until-land", true)]
    public void A_battle_stop_says_which_battle_it_counts_from(string option, bool land)
    {
        // Both options fill UntilBattle with the seconds; UntilLand alone tells them apart.
        var o = CommandLine.Parse(new[] { "--autoplay", option, "2.5" }).Options!;
        Assert.Equal(2.5f, o.UntilBattle);
        Assert.Equal(land, o.UntilLand);
    }

    [Fact]
    public void NoArgumentsOpenTheGameWithTheDefaults()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        var o = r.Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal(1, o.Seed);
        Assert.Equal(ExtraScene.None, r.Scene);
        Assert.False(r.Uncapped);
    }

    /// <summary>
    /// An option where a value should be counts as no value, so --data-dir followed by --headless
    /// reports "got nothing". A value that is there but unusable is quoted back, as with '0' or
    /// '-2'.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'extra'", "--headless", "extra")]
    [InlineData("--frames needs a whole number of at least 1, got 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, got nothing", "--frames")]
    [InlineData("--seed needs a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--level needs a whole number of at least 0, got '-1'", "--level", "-1")]
    [InlineData("--data-dir needs a folder, got nothing", "--data-dir", "--headless")]
    [InlineData("--screenshot needs a file name, got nothing", "--screenshot")]
    [InlineData("--bundles needs a folder, got nothing", "--bundles")]
    [InlineData("--until-land needs a number of seconds, got '-2'", "--until-land", "-2")]
    [InlineData("--render-stress needs TILES and FIGURES, whole numbers of at least 0, got nothing", "--render-stress", "500")]
    [InlineData("--render-stress needs TILES and FIGURES, whole numbers of at least 0, got 'many'", "--render-stress", "many", "10")]
    [InlineData("--soak needs a whole number of at least 1, got '0'", "--soak", "0")]
    [InlineData("--hold needs a number of seconds, got 'long'", "--hold", "long")]
    public void BadArgumentsAreErrorsThatSayWhy(string error, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(error, r.Error);
        Assert.Null(r.Options);
    }

    /// <summary>
    /// The two sizes are given together or left out together. With none, or with another option
    /// next, they are 500 and 1000; zeros are kept as given. A single number is an error, as the
    /// cases above show.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, "--render-stress")]
    [InlineData(500, 1000, "--render-stress", "--uncapped")]
    [InlineData(1000, 2000, "--render-stress", "1000", "2000", "--uncapped")]
    [InlineData(0, 0, "--render-stress", "0", "0")]
    public void TheStressRaftTakesItsSizeOrTheDefault(int tiles, int figures, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Error);
        Assert.Equal(ExtraScene.RenderStress, r.Scene);
        Assert.Equal((tiles, figures), (r.StressTiles, r.StressFigures));
    }

    [Fact]
    public void HelpWinsOverEverythingElse()
    {
        // Help is reported even though it comes after another valid option.
        Assert.True(CommandLine.Parse(new[] { "--frames", "3", "--help" }).Help);
        Assert.Contains("--screenshot FILE", CommandLine.Usage);
        Assert.Contains("--bundles DIR", CommandLine.Usage);
    }
}
