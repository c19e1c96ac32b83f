using Tidefall.Content.Hosting;
using Tidefall.Engine.Loop;

namespace Tidefall.Content.Tests.Support;

/// <summary>
/// The shipped game started headless on a manual clock, in a data folder of its own that goes with it,
/// five frames in so the main scene is up.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string _data;

    public ManualClock Clock { get; } = new();
    public GameHost Host { get; }

    /// <param name="folderPrefix">Names the temporary data folder, so a left-over folder tells whose it was.</param>
    /// <param name="beforeStart">Runs on the host before it starts (a sound sink to install, say).</param>
    public HeadlessGame(string folderPrefix, Action<GameHost>? beforeStart = null)
    {
        _data = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Host = new GameHost(new LaunchOptions { Headless = true, DataDir = _data }, Clock);
        beforeStart?.Invoke(Host);
        Host.Start();
        Frames(5);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Host.Frame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
