/*
 * Hands the runs to a parallel loop in which each one starts the current executable again and
 * judges it by its exit code and captured text alone. PlayTwice calls Play twice in a row, puts
 * both results through Check, and compares the texts only when neither shows a fault. The loop
 * bodies share a temporary root, with one subfolder per run, and a counter of finished runs. Once
 * the loop has ended, Run turns the outcomes into a report and an exit code.
 */
using System.Diagnostics;
using System.Text.Json;
using Tidefall.Content.Data;
using Tidefall.Content.Hosting;
using Tidefall.Content.Templates;

namespace Tidefall.Desktop.Launch;

/// <summary>
/// --soak N: N seeded autoplay runs over every level (run i plays level i mod the level count on seed
/// --seed + i), each run twice as a headless child process on a fresh data folder. A run passes when both
/// exit 0, neither prints an exception, and the second prints byte for byte what the first printed.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// Fault is null for a run that passed. Frames comes from the first play and is 0 when its
    /// summary could not be read.
    /// </summary>
    public sealed record Outcome(int Run, int Level, int Seed, string? Fault, int Frames);

    public static int Run(int runs, LaunchOptions options, TextWriter output, TextWriter progress)
    {
        var contentDir = GameContent.ResolveFolder(options.ContentDir);
        // Loaded here only to count the levels; the children load the content themselves from the
        // same resolved folder.
        int levels = GameContent.Load(contentDir, TemplateLibrary.CreateDefault(contentDir)).Levels.Count;
        var root = Directory.CreateTempSubdirectory("tidefall-soak").FullName;
        // Half the processors, held between 1 and 8: 6 processors give 3 jobs, 32 give 8.
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var watch = Stopwatch.StartNew();
        // Each iteration writes only its own slot, so the array needs no lock and the report comes
        // out in run order.
        var outcomes = new Outcome[runs];
        int done = 0;
        try
        {
            Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                // With 5 levels and a base seed of 100, run 7 plays level 2 on seed 107.
                int level = i % levels, seed = options.Seed + i;
                outcomes[i] = PlayTwice(i, level, seed, Path.Combine(root, "run-" + i), contentDir);
                // Runs finish out of order, so progress follows this count and not i.
                int n = Interlocked.Increment(ref done);
                // Slots of unfinished runs are still null here, hence o?.Fault.
                if (n % 25 == 0 || n == runs)
                    lock (progress) progress.Write($"\r{n}/{runs} runs, {outcomes.Count(o => o?.Fault != null)} failed   ");
            });
        }
        finally
        {
            progress.WriteLine();
            try { Directory.Delete(root, recursive: true); }
            catch (IOException e) { progress.WriteLine($"could not remove {root}: {e.Message}"); }
        }
        var failed = outcomes.Where(o => o.Fault != null).ToList();
        // Frames are summed as long because an int Sum throws on overflow.
        output.WriteLine($"soak: {runs} runs over {levels} levels, seeds {options.Seed}..{options.Seed + runs - 1}, each replayed once; " +
                         $"{runs - failed.Count} identical and clean, {failed.Count} failed; " +
                         $"{outcomes.Sum(o => (long)o.Frames)} frames per replay in all; {watch.Elapsed.TotalMinutes:0.0} min on {jobs} jobs");
        foreach (var f in failed) output.WriteLine($"  run {f.Run} (level {f.Level}, seed {f.Seed}): {f.Fault}");
        return failed.Count == 0 ? 0 : 1;
    }

    private static Outcome PlayTwice(int run, int level, int seed, string dataDir, string contentDir)
    {
        var first = Play(level, seed, dataDir, contentDir);
        var fault = Check(first);
        // The second play runs even after a faulty first one, but ??= keeps the first fault.
        var second = Play(level, seed, dataDir, contentDir);
        fault ??= Check(second);
        if (fault == null && (first.Out != second.Out || Game(first.Err) != Game(second.Err)))
            fault = "the replay differs: " + FirstDifference(first.Out + Game(first.Err), second.Out + Game(second.Err));
        return new Outcome(run, level, seed, fault, Frames(first.Out));
    }

    private sealed record Played(int ExitCode, string Out, string Err);

    private static Played Play(int level, int seed, string dataDir, string contentDir)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the child needs the program's own file first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(SoakRun).Assembly.Location);
        foreach (var a in new[] { "--headless", "--autoplay", "--level", level.ToString(), "--seed", seed.ToString(), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        psi.Environment[GameContent.EnvironmentVariable] = contentDir;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs: if one filled up unread, the child would block
        // and WaitForExit would not return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var played = new Played(p.ExitCode, stdout.Result, stderr.Result);
        Directory.Delete(dataDir, recursive: true);
        return played;
    }

    private static string? Check(Played p)
    {
        if (p.ExitCode != 0) return $"exit {p.ExitCode}: {Tail(p.Err)}";
        if (p.Err.Contains("Exception", StringComparison.Ordinal) || p.Out.Contains("Exception", StringComparison.Ordinal))
            return "an exception: " + p.Err.Split('\n').FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal));
        try
        {
            // The summary is the last line once trailing whitespace is trimmed. Empty output fails
            // to parse and is reported as a missing summary.
            using var summary = JsonDocument.Parse(p.Out.TrimEnd().Split('\n')[^1]);
            var end = summary.RootElement.TryGetProperty("autoplay", out var a) ? a.GetString() : null;
            if (end != "Settled") return $"the run ended as {end ?? "nothing"}, not settled";
        }
        catch (JsonException e)
        {
            return "no summary line: " + e.Message;
        }
        return null;
    }

    private static int Frames(string stdout)
    {
        // Called for failed runs too, so output without a usable summary counts as 0 frames
        // instead of ending the soak.
        try
        {
            using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]);
            return summary.RootElement.GetProperty("frames").GetInt32();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    // The runtime's allocation figures vary from process to process; every other line is the game's own.
    private static string Game(string log) =>
        string.Join('\n', log.Split('\n').Where(l => !l.StartsWith(AllocationLinePrefix, StringComparison.Ordinal)));

    private const string AllocationLinePrefix = "Allocations: ";

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (int i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "(end)";
            var y = i < lb.Length ? lb[i] : "(end)";
            if (x != y) return $"line {i + 1}: \"{x}\" then \"{y}\"";
        }
        // Reached when the joined texts match although text moved between stdout and stderr.
        return "(same lines)";
    }

    /// <summary>
    /// Joins the last three lines with bars, so a failure stays on one report line.
    /// </summary>
    private static string Tail(string text)
    {
        var lines = text.TrimEnd().Split('\n');
        return string.Join(" | ", lines.TakeLast(3));
    }
}
