/*
 * Averages one level's runs into a table row; unfinished runs stay in the means and are also
 * counted separately.
 */
namespace Tidefall.Content.Balance;

/// <summary>One level's line of the balance table, over all its seeds.</summary>
public sealed record BalanceRow(int Level, string Name, int Runs, float WinRate, float MeanSeconds, float MeanTiles, float MeanMen, float MeanCoins, int Unfinished)
{
    public static BalanceRow Of(int level, string name, IReadOnlyList<BalanceRun> runs)
    {
        // With no runs the divisor becomes 1, so the means are 0 instead of NaN.
        int n = Math.Max(1, runs.Count);
        return new BalanceRow(level, name, runs.Count,
            runs.Count(r => r.Win) / (float)n,
            runs.Sum(r => r.Seconds) / n,
            runs.Sum(r => r.Tiles) / (float)n,
            runs.Sum(r => r.Men) / (float)n,
            runs.Sum(r => r.Coins) / n,
            runs.Count(r => !r.Finished));
    }
}
