namespace Tidefall.Content.Scenes;

/// <summary>
/// A piece of the main scene (the raft, the interface, the camera rig...), built into each load of the scene
/// in the place <see cref="MainDemoScene"/> lists it.
/// </summary>
public interface IMainScenePart
{
    void Build(MainSceneContext context);
}
