using Tidefall.Content.Data;
using Tidefall.Desktop.Drawing;
using Tidefall.Desktop.Tests.Pipeline;
using Tidefall.Desktop.Tests.Window;

namespace Tidefall.Desktop.Tests.Drawing;

/// <summary>
/// A screen's new texts queued before drawing get their glyphs in one build of each font, laid out in the sheet
/// exactly as drawing the texts one after another places them, so the picture does not change.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class FontSetQueueTests(GlTestHost gl)
{
    private static readonly string[] s_texts = ["Level 12", "配置错误 scene", "Coins: 1,250", "Level 3"];

    private static FontSet Fonts() => new(new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")));

    [NeedsDisplayFact]
    public void QueuedTextsAreBuiltOnceAndPlacedAsDrawingThemOneByOneWould()
    {
        Assert.True(gl.SkipReason == null, gl.SkipReason);
        gl.Run(() =>
        {
            using var queued = Fonts();
            using var oneByOne = Fonts();
            int mainBuilds = queued.Main!.Builds, fallbackBuilds = queued.Fallback!.Builds;

            foreach (var t in s_texts) queued.Queue(t);
            queued.BuildQueued();
            Assert.Equal(mainBuilds + 1, queued.Main.Builds);
            Assert.Equal(fallbackBuilds + 1, queued.Fallback.Builds);
            // Nothing is left to build when they are drawn, nor when nothing new was queued.
            foreach (var t in s_texts) queued.Measure(t, 24);
            queued.Queue(s_texts[0]);
            queued.BuildQueued();
            Assert.Equal(mainBuilds + 1, queued.Main.Builds);

            foreach (var t in s_texts) oneByOne.Measure(t, 24);
            Assert.True(oneByOne.Main!.Builds > queued.Main.Builds);
            Assert.Equal(oneByOne.Main.Glyphs, queued.Main.Glyphs);
            Assert.Equal(oneByOne.Fallback!.Glyphs, queued.Fallback.Glyphs);
            Assert.Equal(oneByOne.Main.Sheet.Pixels, queued.Main.Sheet.Pixels);
            return 0;
        });
    }
}
