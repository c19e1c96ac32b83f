using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Window;

/// <summary>
/// The frames before any camera looks at the world (the start scene handing over to the main scene). They show
/// only the clear colour, so the window runs them on the thread that prepares the host, while it opens, and
/// draws from the first frame that has a camera.
/// </summary>
public static class StartFrames
{
    /// <summary>At most this many run unseen, should no scene ever bring a camera.</summary>
    public const int Most = 8;

    /// <summary>
    /// Runs the host's frames (a sixtieth of a second each on a manual clock) while no camera is there, the game
    /// could start and it does not want to stop. The last frame of a run of <paramref name="limit"/> frames is
    /// left to the window, which draws it. Returns how many ran.
    /// </summary>
    public static int Run(GameHost host, int? limit)
    {
        var clock = host.World.Clock as ManualClock;
        var render = RenderWorld.Of(host.World);
        int frames = 0;
        while (frames < Most && (limit is not { } n || frames < n - 1)
               && host.FatalMessage == null && !host.WantsToQuit && render.MainCamera == null)
        {
            clock?.Advance(1.0 / 60.0);
            host.Frame();
            frames++;
        }
        return frames;
    }
}
