/*
 * Checks the balance report at two levels: whole simulated runs through PlayOne, which must repeat
 * for the same seed and frame limit, and the averaging and text output on hand-made runs with
 * known results.
 */
using Tidefall.Content.Balance;

namespace Tidefall.Content.Tests.Balance;

public sealed class BalanceReportTests
{
    [Fact]
    public void One_level_on_one_seed_settles_from_an_empty_store_and_replays_exactly()
    {
        var a = BalanceReport.PlayOne(level: 0, seed: 3);
        Assert.True(a.Finished);
        Assert.True(a.Seconds > 5f);
        // The settlement paid at least the lose share of the first level's 100 coins.
        Assert.True(a.Coins >= 30f, a.ToString());
        // Plays the run a second time; equality also shows that the first run left nothing behind
        // that changes the next.
        Assert.Equal(a, BalanceReport.PlayOne(level: 0, seed: 3));
    }

    [Fact]
    public void A_run_cut_by_the_frame_limit_is_unfinished_and_cut_at_the_same_frame_every_time()
    {
        // 20 simulated seconds: the first level's land is further away than that.
        var a = BalanceReport.PlayOne(level: 0, seed: 3, frameLimit: 1200);
        Assert.False(a.Finished);
        // The upper bound is the frame limit in seconds: 1200 frames / 60 = 20.
        Assert.InRange(a.Seconds, 1f, 20f);
        Assert.Equal(a, BalanceReport.PlayOne(level: 0, seed: 3, frameLimit: 1200));
    }

    [Fact]
    public void Rows_average_their_runs_and_the_csv_has_one_line_per_level()
    {
        // Two runs with easy averages: one win in two gives 0.5, (30 + 50) / 2 gives 40 seconds,
        // and (200 + 60) / 2 gives 130 coins. Both are finished, so the unfinished count is 0.
        var row = BalanceRow.Of(0, "level_000", new[]
        {
            new BalanceRun(0, 1, true, true, 30, 8, 4, 200),
            new BalanceRun(0, 2, false, true, 50, 4, 0, 60),
        });
        Assert.Equal((0.5f, 40f, 6f, 2f, 130f, 0), (row.WinRate, row.MeanSeconds, row.MeanTiles, row.MeanMen, row.MeanCoins, row.Unfinished));
        var csv = BalanceReport.FormatCsv([row]).TrimEnd().Split('\n');
        // The file numbers levels from 1, so level 0 is written as 1; the 2 after the name is the
        // number of runs.
        Assert.Equal([BalanceReport.CsvHeader, "1,level_000,2,0.5,40,6,2,130,0"], csv);
        // Three of ten steps on a bar ten characters wide fill three of them.
        Assert.Equal("[###.......] 3/10", BalanceReport.ProgressBar(3, 10, 10));
    }
}
