/// <summary>The names of the events sent through <see cref="EventDispatcher"/>.</summary>
public static class EventName
{
    /// <summary>Argument: float, the change just applied to the coin balance.</summary>
    public const string COIN_VALUE = "COIN_VALUE";

    /// <summary>Argument: bool, true for a won level.</summary>
    public const string GAME_FINISHED = "GAME_FINISHED";
}
