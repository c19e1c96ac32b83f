using Tidefall.Content.Scenes;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// Builds the player's raft into the main scene: the raft with its designer values from content/raft.json,
/// its tile group with the walkable surface, the engine on the core tile and the development controls.
/// The game manager sets the tiles up before the first frame.
/// </summary>
public sealed class RaftScenePart : IMainScenePart
{
    public void Build(MainSceneContext context)
    {
        var gm = context.GameManager ?? throw new InvalidOperationException("The raft needs the game manager.");
        var raftObject = new GameObject("Player");
        var raft = raftObject.AddComponent<PlayerController>();
        context.Content.Raft.ApplyTo(raft);

        var group = new GameObject("WoodTileGroup");
        group.Transform.SetParent(raftObject.Transform, false);
        raft.woodTileGroup = group.Transform;
        raft.navMeshSurface = group.AddComponent<NavSurface>();
        raft.woodTilePrefab = context.Templates.Get(RaftTemplateSource.WoodTile);
        RaftEngineTemplate.Attach(raft, context.Templates.Get(RaftTemplateSource.Engine));

        // The interface's touch area presses and releases the raft; the controls keep only their debug keys.
        var controls = raftObject.AddComponent<RaftDebugControls>();
        controls.player = raft;
        controls.driveFromPointer = false;
        gm.player = raft;
    }
}
