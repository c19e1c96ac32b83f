namespace Tidefall;

/// <summary>What the run summary reports of the raft: tiles alive, men aboard by level, fight force.</summary>
public readonly record struct RaftSummary(int Tiles, int[] Men, int FightForce);
