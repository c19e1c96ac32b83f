namespace Tidefall.Content.Templates.Raft;

/// <summary>Registers the raft's templates: the crew figure (the game data's "man.crew"), the wood tile and the engine.</summary>
public sealed class RaftTemplateSource : ITemplateSource
{
    public const string CrewFigure = "man.crew";
    public const string WoodTile = "raft.woodTile";
    public const string Engine = "raft.engine";

    public void Register(TemplateLibrary library)
    {
        library.Register(CrewFigure, _ => CrewFigureTemplate.Build());
        library.Register(WoodTile, _ => WoodTileTemplate.Build());
        library.Register(Engine, _ => RaftEngineTemplate.Build());
    }
}
