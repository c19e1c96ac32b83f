namespace Tidefall.Content.Scenes;

/// <summary>
/// A piece of the main scene (the raft, the interface, the camera rig...). Every non-abstract type of this
/// assembly that implements it (with a parameterless constructor) is built into each load of the scene,
/// by slot and then by type name.
/// </summary>
public interface IMainScenePart
{
    MainScenePartSlot Slot { get; }

    void Build(MainSceneContext context);
}
