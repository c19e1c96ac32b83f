using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>
/// What a crew figure needs to stand and show itself: its row of the man table, its side's art, and the figure
/// template. Looked up once where a man is boarded and handed down (raft, tile, figure, flying copy).
/// </summary>
public sealed record CrewLook(ManData Data, ManArtData? Art, GameObject? Template);
