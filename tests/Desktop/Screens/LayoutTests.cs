/*
 * Plays a headless game up to a chosen screen and checks where its texts lie. Each case fits a
 * playfield to the window size, starts a GameHost on a manual clock, and lets Reach step frames
 * until the screen is shown. The canvas is then laid out with the font measurer, and each text is
 * tested against the screen's edges and against the other texts. Problems are gathered first, so
 * one failure lists them all.
 */
using System.Numerics;
using Tidefall.Content.Data;
using Tidefall.Content.Hosting;
using Tidefall.Content.Interface;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Window;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop.Tests.Screens;

/// <summary>
/// Every screen of a level, headless at a portrait and a wide window: no text may cover another or run off
/// the playfield. Texts are measured with the shipped font's own metrics, placed as the window draws them.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by the cases, so the font is loaded once.
    /// </summary>
    private static readonly Lazy<TtfTextMeasurer> s_measurer = new(() => TtfTextMeasurer.FromContent(GameContent.ResolveFolder(null)));
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees data saved by
    /// another. The host is disposed inside the test, before this folder is deleted.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tidefall-layout").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public enum Shown { Start, Sailing, Battle, Settlement, Paused }

    public static TheoryData<Shown, int, int> Screens()
    {
        var d = new TheoryData<Shown, int, int>();
        foreach (var s in Enum.GetValues<Shown>())
        {
            d.Add(s, 720, 1280);
            d.Add(s, 1280, 720);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_covers_another_or_leaves_the_screen(Shown shown, int windowWidth, int windowHeight)
    {
        var field = Playfield.Fit(windowWidth, windowHeight);
        var screen = new Vector2(field.Width, field.Height);
        var clock = new ManualClock();
        // Only the screens that come from playing on need the bot; Start and Paused are reached
        // without it.
        bool bot = shown is Shown.Sailing or Shown.Battle or Shown.Settlement;
        var host = new GameHost(new LaunchOptions { Headless = true, Autoplay = bot, DataDir = _data, Seed = 2 }, clock);
        try
        {
            // Set before Start, so the first frame already has the case's size.
            host.Input.ScreenSize = screen;
            host.Start();
            Reach(host, clock, shown);
            // One more frame at this size, so everything that follows the screen's shape has followed it.
            Frame(host, clock);
            var canvas = host.World.Scenes.FindComponent<UIManager>()!.GetComponent<Canvas>()!;
            var all = InterfaceLayout.Collect(canvas, screen, s_measurer.Value);
            var texts = all.Where(e => e.Text != null).ToList();
            Assert.NotEmpty(texts);

            var problems = new List<string>();
            // Half a unit of overhang is tolerated on each side, so rounding in the layout is not
            // reported.
            foreach (var t in texts)
                if (t.Screen.x < -0.5f || t.Screen.y < -0.5f || t.Screen.xMax > screen.X + 0.5f || t.Screen.yMax > screen.Y + 0.5f)
                    problems.Add($"'{t.Text}' ({t.Path}) leaves the {screen.X}x{screen.Y} screen: {t.Screen}");
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(texts[i].Screen, texts[j].Screen))
                        problems.Add($"'{texts[i].Text}' ({texts[i].Path}) covers '{texts[j].Text}' ({texts[j].Path})");
            Assert.True(problems.Count == 0, $"{shown} at {windowWidth}x{windowHeight}:\n" + string.Join("\n", problems));
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>
    /// The shared span must exceed 0.5 on both axes. Spans 0..10 and 9.6..20 share 0.4 and pass;
    /// rectangles that are apart give a negative span.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    private static void Frame(GameHost host, ManualClock clock)
    {
        clock.Advance(1.0 / 60.0);
        host.Frame();
    }

    /// <summary>
    /// Steps the game until the wanted screen is up, or fails the test. The two times start at -1,
    /// meaning not seen yet, and are set once, when the state is first seen.
    /// </summary>
    private static void Reach(GameHost host, ManualClock clock, Shown shown)
    {
        float sailingSince = -1, battleSince = -1;
        // 72,000 frames of 1/60 s are 20 minutes on the manual clock, so a screen that never comes
        // ends in a failure instead of a hang.
        for (int i = 0; i < 20 * 60 * 60; i++)
        {
            Frame(host, clock);
            var gm = host.GameManager;
            if (gm == null) continue;
            float now = host.World.Time.FrameTime;
            switch (shown)
            {
                // Until i reaches 11 neither guarded case matches, and the loop just runs another
                // frame.
                case Shown.Start when i > 10:
                    return;
                case Shown.Paused when i > 10:
                    host.Input.Press(Key.Escape);
                    // The key press takes effect only when a frame handles it, so one must run
                    // before the pause is checked.
                    Frame(host, clock);
                    Assert.True(host.World.Scenes.FindComponent<PauseMenu>()!.IsPaused);
                    return;
                case Shown.Sailing:
                    if (gm.state == GameManager.State.Move && sailingSince < 0) sailingSince = now;
                    // Counts from the first Move frame, whatever the state has become since, so
                    // the check falls well into the sailing.
                    if (sailingSince >= 0 && now - sailingSince > 4f) return;
                    break;
                case Shown.Battle:
                    if (gm.IsBattle && battleSince < 0) battleSince = now;
                    if (battleSince >= 0 && now - battleSince > 1f) return;
                    break;
                case Shown.Settlement:
                    if (gm.uiManager != null && gm.uiManager.HasPaid) return;
                    break;
            }
        }
        Assert.Fail($"the {shown} screen was never reached");
    }
}
