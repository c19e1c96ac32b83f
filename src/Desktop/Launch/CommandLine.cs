/*
 * Reads the arguments from left to right in one pass and gathers them into a launch options record
 * plus a few run modes kept beside it. Parse picks a case per option; Int and Text fetch the value
 * after it and move the shared index on, and Bad builds the error from where that index stopped.
 * The first bad argument ends the pass with a failed result, so the caller gets either complete
 * options, a help request or one error message. Nothing is opened or started here, and paths are
 * not checked for existence.
 */
using System.Globalization;
using Tidefall.Content.Hosting;
using Tidefall.Content.Rendering;

namespace Tidefall.Desktop.Launch;

/// <summary>Turns the arguments into launch options; an unknown option or a bad value is an error with the usage.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand and not tied to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        "usage: tidefall [--headless] [--frames N] [--seed N] [--level N] [--data-dir DIR] [--bundles DIR] [--screenshot FILE]\n" +
        "                [--fixed-step] [--autoplay] [--until-battle S] [--until-land S] [--hold S] [--services] [--balance N]\n" +
        "                [--soak N] [--demo] [--blur NAME] [--render-stress [TILES FIGURES]] [--uncapped] [--startup-profile] [--help]\n" +
        "  --headless         run without a window (no drawing); prints the run summary as JSON at the end\n" +
        "  --frames N         stop after N frames (a headless run without it stops after " + "600 frames)\n" +
        "  --seed N           seed of the random source (default 1)\n" +
        "  --level N          start at stored level N (0-based)\n" +
        "  --data-dir DIR     folder for settings, log and analytics (else $TIDEFALL_DATA_DIR, $XDG_DATA_HOME/tidefall)\n" +
        "  --bundles DIR      play from the bundles tidefall-pack wrote to DIR (a newer copy of a file in the data folder's\n" +
        "                     package folder wins); a damaged DIR stops the game naming the file. Without it: content/\n" +
        "  --screenshot FILE  save the last frame as PNG (folders are created)\n" +
        "  --fixed-step       the window's game time steps 1/60 s per frame, however long drawing takes (repeatable pictures)\n" +
        "  --autoplay         a bot steers and plays\n" +
        "  --until-battle S   with --autoplay: stop S seconds into the first battle\n" +
        "  --until-land S     with --autoplay: stop S seconds into the battle on the enemy land\n" +
        "  --hold S           with --autoplay: stay S seconds on the result card before the run ends\n" +
        "  --services         run the phone start-up path (analytics, attribution, social)\n" +
        "  --balance N        play every level headless with the bot on seeds 1..N; print and save the balance table\n" +
        "  --soak N           N autoplay runs over all levels from --seed on, each replayed; exits 1 on an exception or a different replay\n" +
        "  --demo             show the drawing demo scene (sea, raft, crew, labels) instead of the game\n" +
        "  --blur NAME        run the blur effect NAME (for example DualKawaseBlur) on every screen\n" +
        "  --render-stress [TILES FIGURES]\n" +
        "                     draw a raft of TILES tiles and FIGURES crew figures (default 500 1000) to measure drawing\n" +
        "  --uncapped         draw as fast as possible (no 60 fps cap), to measure frame rates\n" +
        "  --startup-profile  with --headless: keep the runtime's start-up profile in the data folder as a window run does\n" +
        "                     (the build records the one a new data folder starts with this way)\n" +
        "  --help             show this text\n" +
        "keys in the window: A/D or the arrows steer, Esc or P pauses (resume, restart level, quit), M mutes,\n" +
        "                    F11 full screen; F1 debug panel, ` debug console";

    /// <summary>
    /// When an option is repeated, its last value wins. Errors and help return at once, so
    /// whichever comes first decides: an unknown option before --help gives the error, one after it
    /// is not looked at.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var scene = ExtraScene.None;
        bool uncapped = false, profile = false;
        // Null means the mode was not asked for; a given count is at least 1.
        int? balance = null, soak = null;
        (int tiles, int figures) stress = (Tidefall.Content.Demo.StressScene.Tiles, Tidefall.Content.Demo.StressScene.Figures);
        // The helpers leave the index on the value they took, so the loop's own step lands on the
        // next option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": return CommandLineResult.ShowHelp();
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--services": o = o with { Services = true }; break;
                case "--fixed-step": o = o with { FixedStep = true }; break;
                case "--render-stress":
                    // Shares one variable with --demo, so the later of the two on the command line
                    // picks the scene.
                    scene = ExtraScene.RenderStress;
                    // The counts are optional, but come as a pair.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // A value such as -5 gets past the test for two dashes and is refused here
                        // as negative, with the value quoted in the error.
                        if (!Int(args, ref i, out int tiles) || tiles < 0) return Bad(a, args, i, "TILES and FIGURES, whole numbers of at least 0");
                        // Remembers the position of TILES to tell a missing FIGURES from a bad
                        // one. With "--render-stress 500" at the end, Int fails without moving and
                        // the index still points at 500; passing the next index instead makes the
                        // error say "got nothing" rather than blame the 500. With "500 x" the
                        // index has moved, and 'x' is quoted.
                        int before = i;
                        if (!Int(args, ref i, out int figures) || figures < 0)
                            return Bad(a, args, i == before ? i + 1 : i, "TILES and FIGURES, whole numbers of at least 0");
                        stress = (tiles, figures);
                    }
                    break;
                case "--demo": scene = ExtraScene.Demo; break;
                case "--uncapped": uncapped = true; break;
                case "--startup-profile": profile = true; break;
                case "--frames":
                    // Zero is refused as well as negative numbers, and so is a number too large
                    // for an int, because the parse itself fails.
                    if (!Int(args, ref i, out int frames) || frames < 1) return Bad(a, args, i, "a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                case "--balance":
                    if (!Int(args, ref i, out int seeds) || seeds < 1) return Bad(a, args, i, "a whole number of at least 1");
                    balance = seeds;
                    break;
                case "--soak":
                    if (!Int(args, ref i, out int runs) || runs < 1) return Bad(a, args, i, "a whole number of at least 1");
                    soak = runs;
                    break;
                case "--until-battle":
                    // The invariant culture makes "2.5" mean two and a half on a machine whose own
                    // decimal sign is a comma. A negative number passes Text, which only stops at
                    // two dashes, and is refused by the comparison.
                    if (!Text(args, ref i, out var s) || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || after < 0)
                        return Bad(a, args, i, "a number of seconds");
                    o = o with { UntilBattle = after };
                    break;
                case "--hold":
                    if (!Text(args, ref i, out var hs) || !float.TryParse(hs, NumberStyles.Float, CultureInfo.InvariantCulture, out float hold) || hold < 0)
                        return Bad(a, args, i, "a number of seconds");
                    o = o with { HoldSettled = hold };
                    break;
                case "--until-land":
                    if (!Text(args, ref i, out var ls) || !float.TryParse(ls, NumberStyles.Float, CultureInfo.InvariantCulture, out float land) || land < 0)
                        return Bad(a, args, i, "a number of seconds");
                    // Uses the same seconds field as --until-battle; the flag is what marks them
                    // as counted in the battle on the enemy land.
                    o = o with { UntilBattle = land, UntilLand = true };
                    break;
                case "--seed":
                    // The whole int range is allowed, negative seeds included.
                    if (!Int(args, ref i, out int seed)) return Bad(a, args, i, "a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--level":
                    if (!Int(args, ref i, out int level) || level < 0) return Bad(a, args, i, "a whole number of at least 0");
                    o = o with { Level = level };
                    break;
                case "--data-dir":
                    if (!Text(args, ref i, out var dir)) return Bad(a, args, i, "a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--bundles":
                    if (!Text(args, ref i, out var bundles)) return Bad(a, args, i, "a folder");
                    o = o with { BundlesDir = bundles };
                    break;
                case "--blur":
                    // Names are compared exactly, so a different letter case is refused; the error
                    // lists the accepted ones.
                    if (!Text(args, ref i, out var blur) || !PipelineFeatures.Names.Contains(blur, StringComparer.Ordinal))
                        return Bad(a, args, i, "one of " + string.Join(", ", PipelineFeatures.Names));
                    o = o with { Blur = blur };
                    break;
                case "--screenshot":
                    if (!Text(args, ref i, out var file)) return Bad(a, args, i, "a file name");
                    o = o with { ScreenshotPath = file };
                    break;
                default:
                    // Stray values end up here too: in "--frames 10 20" the 20 is read as an
                    // option and reported as unknown.
                    return CommandLineResult.Fail($"unknown option '{a}'");
            }
        }
        // These settings are not part of the launch options, so they travel on the result. Without
        // --render-stress the stress sizes are still the scene's defaults.
        return CommandLineResult.Run(o, scene) with { Uncapped = uncapped, StartupProfile = profile, BalanceSeeds = balance, SoakRuns = soak, StressTiles = stress.tiles, StressFigures = stress.figures };
    }

    /// <summary>
    /// Expects the index as Int or Text left it: on the refused value, or still on the option when
    /// no value was taken.
    /// </summary>
    private static CommandLineResult Bad(string option, IReadOnlyList<string> args, int i, string wanted)
    {
        // An index still on the option, or past the end, means there was no value to quote. A
        // final "--frames" gives "got nothing", while "--frames x" gives "got 'x'".
        string got = i < args.Count && args[i] != option ? $"'{args[i]}'" : "nothing";
        return CommandLineResult.Fail($"{option} needs {wanted}, got {got}");
    }

    /// <summary>
    /// Moves the index before parsing, so that a value that is not a number can be quoted in the
    /// error; only at the end of the arguments does it stay put. The next argument is taken
    /// whatever it looks like, so "--frames --demo" reports '--demo' as the bad value.
    /// </summary>
    private static bool Int(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Count) return false;
        i++;
        // Only digits with an optional sign in front pass: "+5" is read as 5, while "1,000", "1.5"
        // and " 5" are refused.
        return int.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Moves the index only on success. An empty argument or one starting with two dashes counts as
    /// no value, so that "--data-dir --demo" is an error instead of a folder named "--demo". A
    /// folder really named that way can be given as "./--demo".
    /// </summary>
    private static bool Text(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }
}
