using Tidefall.Desktop.Window;
using Tidefall.Engine.Storage;

namespace Tidefall.Desktop.Tests.Window;

public sealed class PlayfieldTests
{
    [Theory]
    [InlineData(720, 1280, 0, 720)]    // the design shape fills the window
    [InlineData(500, 1280, 0, 500)]    // taller than the design: all of it, the layout scales with the width
    [InlineData(1280, 720, 437, 405)]  // wide: a centred column, bars either side
    [InlineData(800, 800, 175, 450)]
    [InlineData(0, 0, 0, 1)]           // a minimised window is never zero-sized
    public void A_wide_window_gets_a_centred_portrait_column(int w, int h, int x, int width)
    {
        var p = Playfield.Fit(w, h);
        Assert.Equal((x, 0, width, Math.Max(1, h)), (p.X, p.Y, p.Width, p.Height));
        Assert.Equal(width < Math.Max(1, w), p.HasBars(Math.Max(1, w)));
    }

    [Theory]
    [InlineData(100, 50, 600, 1000, 1920, 1080, true, 100, 50)]    // fits: as stored
    [InlineData(-3000, 40, 600, 1000, 1920, 1080, true, 660, 40)]  // off to a monitor that is gone: centred
    [InlineData(100, 50, 600, 1400, 1920, 1080, false, 0, 0)]      // taller than this monitor: not used
    [InlineData(100, 50, 120, 300, 1920, 1080, false, 0, 0)]       // too small to play in
    public void A_stored_window_is_used_only_while_it_suits_the_monitor(int x, int y, int w, int h, int mw, int mh, bool used, int ex, int ey)
    {
        var store = new SettingsStore();
        new WindowPlacement(x, y, w, h, false).Write(store);
        var read = WindowPlacement.Read(store, mw, mh);
        Assert.Equal(used, read.HasValue);
        if (!used) return;
        Assert.Equal((ex, ey, w, h), (read!.Value.X, read.Value.Y, read.Value.Width, read.Value.Height));
    }

    [Fact]
    public void Nothing_stored_leaves_the_window_to_its_default_and_full_screen_comes_back()
    {
        var store = new SettingsStore();
        Assert.Null(WindowPlacement.Read(store, 1920, 1080));
        new WindowPlacement(10, 20, 720, 1000, true).Write(store);
        Assert.True(WindowPlacement.Read(store, 1920, 1080)!.Value.Fullscreen);
    }
}
