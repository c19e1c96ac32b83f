/*
 * Runs the packer from the command line. Run reads the arguments, checks the folders, has
 * LoadSettings read and validate the settings, then hands over to BundlePacker and prints its
 * counts. Failures come together here: argument mistakes go through Bad, while PackException and
 * file errors are caught and turned into a message and an exit code. Settings are checked before
 * the packer exists, so a bad settings file leaves the output folder as it was.
 */
using Packer.Work;

namespace Tidefall.Packer;

/// <summary>The command line of tidefall-pack.</summary>
public static class PackCommand
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also the exit code carried by PackException.Content.
    /// </summary>
    public const int ExitFailed = 1;
    /// <summary>
    /// Also the exit code carried by PackException.Settings.
    /// </summary>
    public const int ExitBadInput = 2;

    public const string Usage = "usage: tidefall-pack SOURCE_DIR OUT_DIR [--settings FILE]";

    public const string Help = Usage + """


        Packs SOURCE_DIR into the package folder OUT_DIR: OUT_DIR/bundle/*.ab (the bundles),
        OUT_DIR/bundle/assetinfo (which bundle holds each asset), OUT_DIR/bundle/bundle (which bundles
        each bundle needs) and OUT_DIR/bundlelist.binary (every file with its length and MD5).
        OUT_DIR/bundle and the old list are replaced; the same input always gives the same bytes.

        --settings FILE   the packing settings (default SOURCE_DIR/Settings/AssetPackCfg.txt): one JSON
                          object with "rules", "combines", "removePaths", "bundleWhiteNames",
                          "temporaryStorage" and the output fields.

        A file is packed by the most specific rule whose "AssetPath" folder holds it (the first listed on a
        tie); files no rule takes, and the folders in "removePaths", are left out. A rule leaves out the
        suffixes of "filterSuffix" (and always meta and dll) and the file names of "filterFile".
        "ruleId" names the bundles:
          1 Discrete   every file its own bundle, named after the file (levels/a.json -> levels/a.ab)
          2 SubFolder  every sub-folder of the rule's folder one bundle (ui/hud/... -> ui/hud.ab);
                       files right in the folder go to the folder's bundle (ui.ab)
          3 AllFolder  the folder with everything below it one bundle (shaders.ab)
          4 OnlySelf   only the files right in the folder, one bundle; deeper files go to the next rule
        "combines" then regroup, in order, the assets below their "AssetPath":
          Rule 1 AllIn      all of them into FOLDER/combined.ab
          Rule 2 SubFolder  those of each sub-folder into FOLDER/SUB.ab (the rest into FOLDER/combined.ab)
          at most "MaxCombine" assets a bundle (0: no limit): FOLDER/combined_0.ab, _1, ...
        Assets are named "assets/" + their path in lower case. Files ending in .png are textures, .json
        and .txt text, .sprite, .spriteatlas, .mat, .prefab and .asset JSON objects, .scene scenes,
        .shader a JSON object naming its GLSL ("vertexFile", "fragmentFile"); anything else is bytes.
        A JSON text equal to another packed asset's path makes a dependency on its bundle.

        Exit codes: 0 packed, 1 a source file could not be packed, 2 bad settings or command line.
        """;

    /// <summary>
    /// The summary and the help go to stdout; errors, warnings and the progress bar go to stderr,
    /// so redirected output stays free of them. The terminal flag only decides whether the bar is
    /// drawn.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool terminal)
    {
        // Help is recognised only as the sole argument; beside others, "--help" is reported as an
        // unknown option.
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            stdout.WriteLine(Help);
            return ExitOk;
        }
        string? source = null, output = null, settingsFile = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The bounds test keeps args[++i] inside the array. When "--settings" comes last
            // without a value, it falls to the next branch and is reported as an unknown option.
            // If the option is repeated, the last value wins.
            if (args[i] == "--settings" && i + 1 < args.Length) settingsFile = args[++i];
            else if (args[i].StartsWith('-')) return Bad(stderr, $"unknown option {args[i]}");
            else if (source == null) source = args[i];
            else if (output == null) output = args[i];
            else return Bad(stderr, $"unexpected argument {args[i]}");
        }
        if (source == null || output == null) return Bad(stderr, "SOURCE_DIR and OUT_DIR are needed");
        try
        {
            // Thrown rather than returned, so that it shares the catch below; the usage text is
            // printed only for argument mistakes.
            if (!Directory.Exists(source)) throw PackException.Settings($"source folder {source} not found");
            var src = Path.GetFullPath(source);
            var outFull = Path.GetFullPath(output);
            // Plan enumerates everything below the source, so output placed there would become
            // input to the next run. The separator is added so that a sibling such as "/work/src2"
            // is not taken to lie inside "/work/src".
            if (outFull == src || outFull.StartsWith(src + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw PackException.Settings($"OUT_DIR {output} lies inside SOURCE_DIR");
            // The default is looked up below the source folder, while a path given with
            // "--settings" is relative to the current directory.
            settingsFile ??= Path.Combine(source, "Settings", "AssetPackCfg.txt");
            var settings = LoadSettings(settingsFile, outFull);
            var packer = new BundlePacker(source, output, settings, settingsFile, new ProgressBar(stderr, terminal), stderr);
            packer.Run();
            stdout.WriteLine($"Packed {packer.AssetCount} assets into {packer.BundleCount} bundles in {output}.");
            return ExitOk;
        }
        catch (PackException e)
        {
            stderr.WriteLine("tidefall-pack: " + e.Message);
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers missing rights, full disks and files in use, whether met while reading
            // sources or writing bundles. Other exception types pass through to the caller.
            stderr.WriteLine("tidefall-pack: " + e.Message);
            return ExitFailed;
        }
    }

    /// <summary>Reads and checks the settings; every problem names the file and the field.</summary>
    public static AssetPackSetting LoadSettings(string file, string root)
    {
        if (!File.Exists(file)) throw PackException.Settings($"settings file {file} not found");
        // Parse signals failure by returning null and putting the reason in error.
        var s = AssetPackSetting.Parse(File.ReadAllText(file), root.Replace('\\', '/'), out var error)
            ?? throw PackException.Settings($"{file}: {error}");
        var rules = s.rules ?? new List<AssetPackRule>();
        if (rules.Count == 0) throw PackException.Settings($"{file}: rules: no rule, so nothing would be packed");
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i] ?? throw PackException.Settings($"{file}: rules[{i}] is empty");
            // An undefined number would match no case in PackPlan.BundleOf and its files would
            // drop out silently, so it is refused here.
            if (!Enum.IsDefined((NameRuleEnum)r.ruleId)) throw PackException.Settings($"{file}: rules[{i}].ruleId {r.ruleId} is not 1 to 4");
            if (SafeFileName.Problem(r.AssetPath ?? "") is { } p) throw PackException.Settings($"{file}: rules[{i}].AssetPath [{r.AssetPath}]: {p}");
        }
        var combines = s.combines ?? new List<AssetsCombine>();
        for (int i = 0; i < combines.Count; i++)
        {
            var c = combines[i] ?? throw PackException.Settings($"{file}: combines[{i}] is empty");
            // PackPlan.Combine treats any value but SubFolder as "all in one", so an unknown
            // number would otherwise regroup assets without a message.
            if (!Enum.IsDefined((CombineRuleEnum)c.Rule)) throw PackException.Settings($"{file}: combines[{i}].Rule {c.Rule} is not 1 or 2");
            // 0 is allowed and means no limit.
            if (c.MaxCombine < 0) throw PackException.Settings($"{file}: combines[{i}].MaxCombine {c.MaxCombine} is below 0");
            if (SafeFileName.Problem(c.AssetPath ?? "") is { } p) throw PackException.Settings($"{file}: combines[{i}].AssetPath [{c.AssetPath}]: {p}");
        }
        return s;
    }

    /// <summary>
    /// Adds the usage text to the message and returns the exit code, so that Run can report and
    /// leave in one statement.
    /// </summary>
    private static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine("tidefall-pack: " + message);
        stderr.WriteLine(Usage);
        return ExitBadInput;
    }
}
