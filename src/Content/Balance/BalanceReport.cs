using System.Globalization;
using System.Text;
using Tidefall.Content.Data;
using Tidefall.Content.Hosting;
using Tidefall.Content.Templates;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Balance;

/// <summary>
/// The designers' balance report: every level played by the autoplay bot on seeds 1 … N, each run on a fresh
/// store headless, summed up per level (win rate, mean duration from the first tap, mean final tiles and men,
/// mean coins earned), printed as a table and written as CSV to the data folder.
/// </summary>
public static class BalanceReport
{
    public const string CsvFileName = "balance.csv";
    public const string CsvHeader = "level,name,runs,win_rate,mean_seconds,mean_tiles,mean_men,mean_coins,unfinished";
    /// <summary>
    /// A run that has not settled after this many simulated seconds is counted as unfinished. Only simulated
    /// frames stop a run, so a report replays the same on a slow machine as on a fast one.
    /// </summary>
    public const float RunLimitSeconds = 15f * 60f;

    /// <summary>Plays the whole report; the progress bar goes to <paramref name="progress"/>, the table to <paramref name="output"/>.</summary>
    public static IReadOnlyList<BalanceRow> Run(int seeds, LaunchOptions options, TextWriter output, TextWriter? progress)
    {
        var contentDir = GameContent.ResolveFolder(options.ContentDir);
        var levels = GameContent.Load(contentDir, TemplateLibrary.CreateDefault(contentDir)).Levels;
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        int total = levels.Count * seeds, done = 0;
        var rows = new List<BalanceRow>();
        for (int level = 0; level < levels.Count; level++)
        {
            var runs = new List<BalanceRun>();
            for (int seed = 1; seed <= seeds; seed++)
            {
                runs.Add(PlayOne(level, seed, contentDir, quiet: true));
                done++;
                progress?.Write("\r" + ProgressBar(done, total, 30) + $" level {level + 1}, seed {seed}   ");
            }
            rows.Add(BalanceRow.Of(level, levels[level].Name, runs));
        }
        progress?.WriteLine();
        output.Write(FormatTable(rows, seeds));
        var csv = Path.Combine(dataDir, CsvFileName);
        File.WriteAllText(csv, FormatCsv(rows));
        output.WriteLine($"written to {csv}");
        return rows;
    }

    /// <summary>One level on one seed, from an empty store, until the settlement has paid; <paramref name="quiet"/> keeps its log off the console.</summary>
    public static BalanceRun PlayOne(int level, int seed, string? contentDir = null, bool quiet = false, int frameLimit = (int)(RunLimitSeconds * 60))
    {
        var data = Directory.CreateTempSubdirectory("tidefall-balance").FullName;
        try
        {
            var clock = new ManualClock();
            bool? win = null;
            Action<bool> onFinished = w => win = w;
            using var host = new GameHost(new LaunchOptions
            {
                Headless = true, Autoplay = true, Level = level, Seed = seed, DataDir = data, ContentDir = contentDir,
            }, clock);
            // The host's world is current now: its log and its event bus.
            if (quiet) Log.Sink.WriteToConsole = false;
            EventDispatcher.instance.AddListener(EventName.GAME_FINISHED, onFinished);
            try
            {
                host.Start();
                float started = -1, ended = -1;
                for (int i = 0; i < frameLimit && !host.WantsToQuit; i++)
                {
                    clock.Advance(1.0 / 60.0);
                    host.Frame();
                    var gm = host.GameManager;
                    if (!gm.IsAlive()) continue;
                    float now = host.World.Time.FrameTime;
                    if (started < 0 && gm.state != GameManager.State.Start) started = now;
                    if (ended < 0 && gm.IsGameFinished) ended = now;
                }
                var game = host.GameManager;
                var raft = game.IsAlive() ? game.player : null;
                int tiles = 0, men = 0;
                if (raft.IsAlive())
                {
                    foreach (var t in raft.woodTileList) if (t.IsAlive()) tiles++;
                    foreach (var m in raft.GetManList()) if (m.IsAlive()) men++;
                }
                bool finished = ended >= 0;
                float seconds = (finished ? ended : host.World.Time.FrameTime) - Math.Max(0, started);
                return new BalanceRun(level, seed, win == true, finished, seconds, tiles, men, PrefsManager.CoinValue);
            }
            finally
            {
                EventDispatcher.instance.RemoveListener(EventName.GAME_FINISHED, onFinished);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException e) { Log.Warning($"[Balance] could not remove {data}: {e.Message}"); }
        }
    }

    public static string ProgressBar(int done, int total, int width)
    {
        int filled = total <= 0 ? width : (int)Math.Round(width * (double)done / total);
        filled = Math.Clamp(filled, 0, width);
        return "[" + new string('#', filled) + new string('.', width - filled) + $"] {done}/{total}";
    }

    public static string FormatTable(IReadOnlyList<BalanceRow> rows, int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Balance over seeds 1 … {seeds} (autoplay, every level from an empty store)");
        sb.AppendLine("level  name        win rate  mean s  tiles   men    coins  unfinished");
        foreach (var r in rows)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-10} {2,8:0%} {3,7:0.0} {4,6:0.0} {5,5:0.0} {6,8:0.0} {7,11}",
                r.Level + 1, r.Name, r.WinRate, r.MeanSeconds, r.MeanTiles, r.MeanMen, r.MeanCoins, r.Unfinished));
        return sb.ToString();
    }

    public static string FormatCsv(IReadOnlyList<BalanceRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CsvHeader);
        foreach (var r in rows)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3:0.###},{4:0.##},{5:0.##},{6:0.##},{7:0.##},{8}",
                r.Level + 1, r.Name, r.Runs, r.WinRate, r.MeanSeconds, r.MeanTiles, r.MeanMen, r.MeanCoins, r.Unfinished));
        return sb.ToString();
    }
}
