using Tidefall.Content.Data;
using Tidefall.Content.Hosting;
using Tidefall.Content.Templates;
using Tidefall.Engine.Loop;

namespace Tidefall.Content.Tests.Hosting;

/// <summary>
/// Runs a GameHost on a manual clock the way the headless front end does; <c>created</c> sees the host
/// first, while its world (with its log and event bus) is current and nothing has run.
/// </summary>
public static class HostRun
{
    public static string RepositoryContent => GameContent.ResolveFolder(null);

    public static (GameHost Host, string Summary) Run(LaunchOptions options, int frames = 60, TemplateLibrary? templates = null,
        Action<GameHost>? afterFrames = null, Action<GameHost>? created = null)
    {
        var clock = new ManualClock();
        var host = new GameHost(options with { Headless = true }, clock, templates);
        created?.Invoke(host);
        host.Start();
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.Frame();
        }
        afterFrames?.Invoke(host);
        host.Quit();
        var summary = host.SummaryJson();
        host.Dispose();
        return (host, summary);
    }
}
