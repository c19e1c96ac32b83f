namespace Tidefall.Content.Balance;

/// <summary>One autoplayed level: its result, how long the level took from the first tap, and what the raft ended with.</summary>
public sealed record BalanceRun(int Level, int Seed, bool Win, bool Finished, float Seconds, int Tiles, int Men, float Coins);
