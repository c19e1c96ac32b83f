using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Scenes;

/// <summary>The first scene: only the service start-up, which then loads the main scene.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        new GameObject("SDKInit").AddComponent<SDKInit>();
    }
}
