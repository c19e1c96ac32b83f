using Tidefall.Desktop.Tests.Window;

namespace Tidefall.Desktop.Tests.Screens;

/// <summary>
/// Pictures of the game's screens from the real window under Xvfb: the start panel, sailing, a battle and the
/// settlement. Each must be a real picture (many colours) with the screen's own elements where the layout puts them.
/// </summary>
public sealed class ScreensTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-screens-" + Guid.NewGuid().ToString("N"));

    public ScreensTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private PngImage Shoot(string name, params string[] args)
    {
        Assert.True(_display.Display != null, _display.SkipReason);
        string shot = Path.Combine(_dir, name + ".png");
        // A picture taken at a frame count needs game time to step by frames, not by the clock: a busy machine
        // draws fewer frames a second, and frame 360 then came much later in the level. Pictures taken at an
        // event (a battle, the settlement) keep the clock, or a slow machine takes minutes to get there.
        var step = args.Contains("--frames") ? new[] { "--fixed-step" } : [];
        var all = args.Concat(step).Concat(new[] { "--screenshot", shot, "--data-dir", Path.Combine(_dir, name) }).ToArray();
        var run = GameProcess.Run(new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["TIDEFALL_DATA_DIR"] = null,
        }, all);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Err}");
        Assert.True(File.Exists(shot), run.Err);
        var png = PngImage.Read(shot);
        AssertRealPicture(png);
        return png;
    }

    private static void AssertRealPicture(PngImage png)
    {
        int colours = Colours(png, 0, 0, 1, 1, 16);
        Assert.True(colours > 40, $"only {colours} colours: the picture is (nearly) flat");
    }

    /// <summary>Distinct colours of every step-th pixel in a box given in fractions of the picture.</summary>
    private static int Colours(PngImage png, float x0, float y0, float x1, float y1, int step)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y += step)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x += step)
            {
                var p = png[x, y];
                colours.Add((p.r, p.g, p.b));
            }
        return colours.Count;
    }

    /// <summary>Pixels matching <paramref name="match"/> in a box given in fractions of the picture (top-left origin).</summary>
    private static int Count(PngImage png, float x0, float y0, float x1, float y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
                if (match(png[x, y])) n++;
        return n;
    }

    private static bool White((byte r, byte g, byte b, byte a) p) => p.r > 225 && p.g > 225 && p.b > 225;
    private static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 150 && p.b < 110;

    /// <summary>Within 30 of a colour on every channel (the text's own colour, give or take the sea showing through its edges).</summary>
    private static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b) =>
        Math.Abs(p.r - r) <= 30 && Math.Abs(p.g - g) <= 30 && Math.Abs(p.b - b) <= 30;

    private static void AssertHud(PngImage png)
    {
        // The coin icon in the top-right pill and the white "LEVEL n" under the top edge.
        Assert.True(Count(png, 0.62f, 0.02f, 0.78f, 0.08f, Gold) > 400, "no gold coin icon at the top right");
        Assert.True(Count(png, 0.3f, 0.09f, 0.7f, 0.145f, White) > 800, "no level label at the top");
    }

    [NeedsDisplayFact]
    public void The_start_panel_shows_the_title_the_prompt_and_the_counters()
    {
        var png = Shoot("start", "--frames", "45");
        AssertHud(png);
        Assert.True(Count(png, 0.15f, 0.25f, 0.85f, 0.33f, White) > 3000, "no title");
        Assert.True(Count(png, 0.2f, 0.75f, 0.8f, 0.81f, White) > 1500, "no tap-to-start prompt");
    }

    [NeedsDisplayFact]
    public void Sailing_keeps_the_counters_and_drops_the_start_panel()
    {
        var png = Shoot("sailing", "--autoplay", "--frames", "360");
        AssertHud(png);
        Assert.True(Count(png, 0.2f, 0.75f, 0.8f, 0.81f, White) < 1500, "the start prompt is still shown");
        // The sea is everywhere around the raft.
        Assert.True(Count(png, 0f, 0.2f, 1f, 1f, p => p.g > p.r + 60 && p.b > p.r + 60) > png.Width * png.Height / 5, "no sea");
    }

    [NeedsDisplayFact]
    public void A_battle_is_framed_by_the_letterbox_with_its_caption()
    {
        var png = Shoot("battle", "--autoplay", "--until-battle", "1.5");
        AssertHud(png);
        // The bottom bar darkens the scene and carries the coral "BATTLE!".
        Assert.True(Count(png, 0.25f, 0.9f, 0.75f, 0.98f, p => p.r > 190 && p.g is > 70 and < 150 && p.b < 140) > 800, "no battle caption");
    }

    [NeedsDisplayFact]
    public void The_settlement_shows_its_card_result_reward_and_continue_button()
    {
        var png = Shoot("settlement", "--autoplay");
        // The card's deep blue where the layout puts it, beside the texts.
        var card = png[(int)(0.14f * png.Width), (int)(0.375f * png.Height)];
        Assert.True(card.b > card.r + 50 && card.b > 80, $"card pixel {card}");
        // The result in gold (a win) or coral (a loss), the gold reward, the green continue button.
        Assert.True(Count(png, 0.15f, 0.28f, 0.85f, 0.35f, p => Near(p, 255, 214, 64) || Near(p, 255, 120, 104)) > 1500, "no result text");
        Assert.True(Count(png, 0.22f, 0.44f, 0.78f, 0.53f, Gold) > 1500, "no reward");
        Assert.True(Count(png, 0.2f, 0.59f, 0.8f, 0.67f, p => p.g > p.r + 60 && p.g > p.b + 40) > 8000, "no continue button");
    }

    [NeedsDisplayFact]
    public void The_settlement_card_held_for_a_while_still_shows_the_blurred_world_behind_it()
    {
        // After the first frame the blurred world is shown again, not drawn again: it must not go flat.
        var png = Shoot("settlement-held", "--autoplay", "--hold", "1.5");
        int below = Colours(png, 0, 0.76f, 1, 0.98f, 8);
        Assert.True(below > 60, $"only {below} colours under the card: the world behind it is gone");
        Assert.True(Count(png, 0.2f, 0.59f, 0.8f, 0.67f, p => p.g > p.r + 60 && p.g > p.b + 40) > 8000, "no continue button");
    }
}
