
namespace Tidefall.Content.Scenes;

/// <summary>Where a part of the main scene is built. Interface parts come before the game manager, which looks its interface up when created.</summary>
public enum MainScenePartSlot
{
    Interface = 0,
    Raft = 1,
    Camera = 2,
    Other = 3,
}
