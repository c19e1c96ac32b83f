using Tidefall.Engine;

namespace Tidefall.Content.Demo;

/// <summary>A scene to look at until the game's own scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        new GameObject("Sea");
    }
}
